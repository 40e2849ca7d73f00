using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>Finding tagged parts inside a character's or the monster's object tree.</summary>
public static class TagSearch
{
    /// <summary>The last object with the tag among the subject and its active descendants, in hierarchy order.</summary>
    public static GameObject? LastWithTag(GameObject subject, string tag)
    {
        GameObject? found = null;
        visit(subject.transform);
        return found;

        void visit(Transform t)
        {
            if (t.CompareTag(tag)) found = t.gameObject;
            foreach (var child in t.Children.ToArray())
                if (child.gameObject.activeSelf) visit(child);
        }
    }
}
