namespace Gloop.Menus;

/// <summary>An opener that opens nothing and keeps what it was asked for (the executable's --no-browser, tests).</summary>
public sealed class RecordingUrlOpener : Gloop.UI.IUrlOpener
{
    /// <summary>Every address asked for, oldest first.</summary>
    public List<Uri> Requests { get; } = new();

    public bool Open(Uri address)
    {
        Requests.Add(address);
        return true;
    }
}
