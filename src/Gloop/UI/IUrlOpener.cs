namespace Gloop.UI;

/// <summary>Opens a web address in the system's browser; the executable provides one.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an absolute http or https address; false when it could not be started.</summary>
    bool Open(Uri address);
}
