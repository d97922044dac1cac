using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>The lobby's top bar, refreshed when coins or energy change.</summary>
public interface ILobbyTopBar
{
    void Refresh();
}

/// <summary>
/// The lobby's screen switcher: registers every screen and pop-up below it, shows one screen at a
/// time with a history for going back, and one pop-up at a time.
/// </summary>
public sealed class UI_Manager : Behaviour
{
    private static LiveReference<UI_Manager> instance;

    /// <summary>The top bar (a component that implements <see cref="ILobbyTopBar"/>).</summary>
    public Behaviour? commonCanvas;

    [NonSerialized] public Dictionary<string, UI_State> allStates = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<Type, ModalWindow> modals = new();
    [NonSerialized] public UI_State? currentState;
    [NonSerialized] public Stack<string> statesHistory = new();
    [NonSerialized] public ModalWindow? currentModal;
    [NonSerialized] private bool initialized;
    [NonSerialized] private int modalClosedFrame = -1;

    /// <summary>The lobby manager that started last, while its scene lives.</summary>
    public static UI_Manager? Instance => instance.Value;

    protected override void Start()
    {
        // The lobby needs the bootstrap and the save document; opened on its own it goes through the launch scene.
        if (GameManager.Instance is null)
        {
            Engine.Require().Scenes.LoadScene(ScenesLoader.LaunchSceneName);
            return;
        }
        instance.Value = this;
        if (!initialized) Initialize();
        RefreshTopBar();
    }

    public void RefreshTopBar() => (commonCanvas as ILobbyTopBar)?.Refresh();

    /// <summary>Registers every screen and pop-up below the manager (once), hides them, and shows the first screen.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        var states = GameObject.GetComponentsInChildren<UI_State>(includeInactive: true);
        foreach (var state in states)
        {
            Add(state);
            state.GameObject.SetActive(false);
            state.ConnectState(this);
        }
        var first = states.FirstOrDefault();
        if (first is not null)
        {
            currentState = first;
            first.Show();
        }
        foreach (var window in GameObject.GetComponentsInChildren<ModalWindow>(includeInactive: true))
        {
            if (!modals.TryAdd(window.GetType(), window))
                throw new InvalidOperationException($"Two pop-ups of the class {window.GetType().Name} ('{modals[window.GetType()].StateName}' and '{window.StateName}').");
            window.GameObject.SetActive(false);
        }
    }

    public void Add(UI_State state)
    {
        if (!allStates.TryAdd(state.StateName, state))
            throw new InvalidOperationException($"Two lobby screens are named '{state.StateName}'.");
    }

    public UI_State Get(string name)
        => allStates.TryGetValue(name, out var state) ? state : throw new KeyNotFoundException($"No lobby screen named '{name}'.");

    public void GoToState(UI_State state) => GoToState(state.StateName, needReturn: true);

    public void GoToState(string stateName, bool needReturn)
    {
        var next = Get(stateName);
        if (needReturn && currentState is not null) statesHistory.Push(currentState.StateName);
        currentState?.Hide();
        currentState = next;
        next.Show();
    }

    /// <summary>Back to the screen before; the screen left is remembered, so a second call returns again.</summary>
    public void GoToPreviousState()
    {
        if (statesHistory.Count > 0) GoToState(statesHistory.Pop(), needReturn: true);
    }

    /// <summary>
    /// Back one screen, the way the player came (Escape): the screen left is not remembered, so
    /// pressing again keeps going back until the first screen. A pop-up open, or one that closed
    /// on this very key release, takes the key instead, so one press never does two things.
    /// </summary>
    public bool GoBack()
    {
        if (IsModalOpen || modalClosedFrame == Time.FrameCount || statesHistory.Count == 0) return false;
        GoToState(statesHistory.Pop(), needReturn: false);
        return true;
    }

    public bool IsModalOpen => currentModal is not null && currentModal.GameObject.ActiveSelf;

    internal void NoteModalClosed(ModalWindow window)
    {
        modalClosedFrame = Time.FrameCount;
        if (currentModal == window) currentModal = null;
    }

    /// <summary>Shows the pop-up registered under <paramref name="window"/>'s class, closing the one open.</summary>
    public void OpenModalWindow(ModalWindow window) => OpenModal(window.GetType());

    public T OpenModalWindow<T>() where T : ModalWindow => (T)OpenModal(typeof(T));

    public T GetUIState<T>() where T : UI_State => GetUIState<T>(typeof(T).Name);

    public T GetUIState<T>(string stateName) where T : UI_State
        => Get(stateName) as T ?? throw new InvalidCastException($"Lobby screen '{stateName}' is not a {typeof(T).Name}.");

    public T GetModal<T>() where T : ModalWindow
    {
        Initialize();
        return modals.TryGetValue(typeof(T), out var w) ? (T)w : throw new KeyNotFoundException($"No pop-up of the class {typeof(T).Name}.");
    }

    private ModalWindow OpenModal(Type type)
    {
        Initialize();
        if (!modals.TryGetValue(type, out var window)) throw new KeyNotFoundException($"No pop-up of the class {type.Name}.");
        currentModal?.Hide();
        currentModal = window;
        window.Show();
        return window;
    }
}
