using CapeChase.Engine.Core;

namespace CapeChase.Game.Control;

/// <summary>
/// Gathers feed movers for one master: at the master's start its feeds are made to serve it, and each step the
/// master asks for the summed velocity of the feeds still active. A feed that stops its effects leaves the set.
/// </summary>
public sealed class CCFeedControl : Component
{
    public List<CCMovement> feeds = [];
    public List<CCMovement> activeFeeds = [];

    public void InformFeeds(CCMovement MasterS, GameObject? MasterG)
    {
        activeFeeds.Clear();
        for (var i = 0; i < feeds.Count; i++)
        {
            var feed = feeds[i];
            if (feed == null || feed == MasterS) continue;
            feed.setMasters(MasterS, MasterG, this);
            feed.setManagerId(i);
            activeFeeds.Add(feed);
        }
    }

    public Vector3 CollectActiveFeedVelocities()
    {
        var sum = Vector3.Zero;
        foreach (var feed in activeFeeds)
            if (feed != null) sum += feed.getAllForces();
        return sum;
    }

    public void removeFromActiveFeeds(CCMovement feed) => activeFeeds.Remove(feed);
}
