namespace CapeChase.Game.Meta;

/// <summary>
/// The text last made for a value, made again only when the value changes. Interface texts are written every
/// step or frame while what they show seldom changes; formatting them each time would leave garbage behind.
/// </summary>
public struct ShownText<T> where T : IEquatable<T>
{
    T _value;
    string? _text;

    /// <summary>The text of the value; <paramref name="format"/> should be static so asking allocates nothing.</summary>
    public string For(T value, Func<T, string> format)
    {
        if (_text is null || !_value.Equals(value))
        {
            _text = format(value);
            _value = value;
        }
        return _text;
    }
}
