namespace Gloop.Framework;

/// <summary>A service that takes part in start-up (see <see cref="GameManager"/>).</summary>
public interface IInitialization
{
    /// <summary>The service has finished initializing.</summary>
    bool Done { get; }

    /// <summary>Whether a waiting start-up pass waits for <see cref="Done"/> before going on to the next service.</summary>
    bool WaitUntilDone { get; }

    /// <summary>Initializes the service.</summary>
    void Initialization();

    /// <summary>Marks the service as not initialized.</summary>
    void UnInitialization();
}
