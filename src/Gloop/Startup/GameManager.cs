using System.Collections;
using Gloop.Framework;
using Gloop.Engine.Events;
using Gloop.Engine.Scenes;
using Gloop.Save;

namespace Gloop.Startup;

/// <summary>
/// Starts the game once per process: when created it initializes the services under
/// <see cref="InitializeOnStartUp"/>, raises <see cref="OnInitializeDone"/>, caps the frame rate at 30
/// and counts one more launch in the player save. Also carries the mode of the stage being played.
/// </summary>
public sealed class GameManager : Singleton<GameManager>, IInitialization, IStageModeHolder
{
    private const int TARGET_FRAME_RATE = 30;

    /// <summary>Root of the services to initialize, in hierarchy order (scene data; may be absent). Must not hold this manager.</summary>
    public Transform? InitializeOnStartUp;

    /// <summary>Raised when the services have been initialized, before the frame rate is set and the launch counted.</summary>
    public GameEvent OnInitializeDone = new();

    private StageMode _currStageMode = StageMode.Normal;
    private bool _doneInitialize;
    private readonly List<IInitialization> _services = new();

    /// <summary>The mode of the stage being entered or played; set by the stage card before the level loads.</summary>
    public StageMode CurrStageMode
    {
        get => _currStageMode;
        set => _currStageMode = value;
    }

    /// <inheritdoc />
    public bool Done => _doneInitialize;

    /// <inheritdoc />
    public bool WaitUntilDone => true;

    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate) Engine.Services.Set<IStageModeHolder>(this);
        Initialization();
    }

    /// <summary>
    /// The start-up sequence; does nothing once the registered manager has run it (so a duplicate
    /// being destroyed does nothing either).
    /// </summary>
    public void Initialization()
    {
        if (Instance._doneInitialize)
            return;
        Initialize();
        Engine.Time.TargetFrameRate = TARGET_FRAME_RATE;
        SaveLoadDataManager.Instance.AddUserOpenedApplication(1, true);
        _doneInitialize = true;
    }

    /// <inheritdoc />
    public void UnInitialization() => _doneInitialize = false;

    /// <summary>
    /// Waiting variant of the service pass: each service in turn, waiting frame by frame for those
    /// that ask for it. Changes neither the frame rate nor the launch count.
    /// </summary>
    public IEnumerator InitializationRoutine()
    {
        if (!InitializeOnStartUp.Exists())
            yield break;
        var services = CollectServices(new List<IInitialization>());
        foreach (var service in services)
        {
            service.Initialization();
            if (!service.WaitUntilDone)
                continue;
            while (!service.Done)
                yield return null;
        }
        OnInitializeDone.Invoke();
    }

    /// <summary>Initializes every service under <see cref="InitializeOnStartUp"/> in one go, then raises <see cref="OnInitializeDone"/>.</summary>
    private void Initialize()
    {
        if (!InitializeOnStartUp.Exists())
            return;
        CollectServices(_services);
        foreach (var service in _services)
            service.Initialization();
        _services.Clear();
        OnInitializeDone.Invoke();
    }

    /// <summary>
    /// Services on active objects under the start-up root, that object included, in hierarchy order
    /// (depth first, parents before children). Activity is read from the objects' own flags: when the
    /// manager wakes as part of a tree being activated, its children are not marked active yet.
    /// </summary>
    private List<IInitialization> CollectServices(List<IInitialization> into)
    {
        into.Clear();
        var root = InitializeOnStartUp!.SceneObject;
        for (var t = root.Transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf || t.SceneObject.IsDestroyed)
                return into;
        }
        Collect(root, into);
        // A manager placed under its own start-up root would start itself again without end.
        into.Remove(this);
        return into;
    }

    private static void Collect(SceneObject obj, List<IInitialization> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        obj.GetComponents(into);
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            Collect(transform.GetChild(i).SceneObject, into);
    }
}
