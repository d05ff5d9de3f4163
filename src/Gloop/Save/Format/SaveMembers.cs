namespace Gloop.Save.Format;

/// <summary>The named members a surrogate writes for one value, in order.</summary>
public sealed class SaveMembers
{
    internal readonly List<KeyValuePair<string, float>> Values = new(3);

    /// <summary>Adds a single-precision float member.</summary>
    public void AddValue(string name, float value) => Values.Add(new(name, value));
}
