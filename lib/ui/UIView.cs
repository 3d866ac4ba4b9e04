using ExitLane.Platform;
using Quorvane.Audio;

namespace Quorvane.UI;

/// <summary>
/// The standard view of the view stack: a UI scene object whose opening and closing are played by the
/// animator on the same object (parameters "IsOpen" and "IsFocused"; states "Opening" and "Closing")
/// and reported through six events. <see cref="OnShowing"/> and <see cref="OnHiding"/> are raised as
/// opening and closing start, <see cref="OnShow"/> and <see cref="OnHide"/> once the animator has left
/// its "Opening" or "Closing" state (checked at the end of each frame); a view without those states
/// finishes at the end of the frame it started in. A closed view's object is deactivated.
/// </summary>
public class UIView : SceneBehaviour, IViewState, ISnapshotView
{
    public const string OPEN_PARAM_NAME = "IsOpen";
    public const string FOCUS_PARAM = "IsFocused";
    public const string OPENING_STATE_NAME = "Opening";
    public const string CLOSING_STATE_NAME = "Closing";

    private static readonly int OpenParamId = Animator.StringToHash(OPEN_PARAM_NAME);
    private static readonly int FocusParamId = Animator.StringToHash(FOCUS_PARAM);
    private static readonly int OpeningStateId = Animator.StringToHash(OPENING_STATE_NAME);
    private static readonly int ClosingStateId = Animator.StringToHash(CLOSING_STATE_NAME);

    private ScreenManager? screenManager;
    private Animator? animator;
    private AnimState animationState;
    private bool isInitialized;

    // what was last written to the animator, readable whether or not it has the parameters
    private bool isOpen;
    private bool isFocused;

    private OpenRoutine? openRoutine;
    private bool openPending;
    private CloseRoutine? closeRoutine;

    public enum AnimState
    {
        Closed = 0,
        Closing = 1,
        Open = 2,
        Opening = 3,
    }

    public event ScreenChangedDelegate? OnShowing;
    public event ScreenChangedDelegate? OnShow;
    public event ScreenChangedDelegate? OnHiding;
    public event ScreenChangedDelegate? OnHide;
    public event ScreenChangedDelegate? OnRefocus;
    public event ScreenChangedDelegate? OnDefocus;

    public ScreenManager? ScreenManager
    {
        get
        {
            Init();

            // a view moved under a manager after it was initialised finds it then
            return screenManager ??= SceneObject.GetComponentInParent<ScreenManager>();
        }
    }

    public AnimState State => animationState;
    public bool HasFinishedOpening => animationState == AnimState.Open;
    public bool HasFinishedClosing => animationState == AnimState.Closed;

    /// <summary>The name of the view's scene object.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Whether <see cref="OpenSelf()"/> pushes the view on top (true) or goes to it, unwinding the stack.</summary>
    public virtual bool OpenOnTopDefault => true;

    /// <summary>Finds the animator on this object and the nearest manager on it or above; runs once.</summary>
    public virtual void Init()
    {
        if (isInitialized) return;
        animator = GetComponent<Animator>();
        screenManager = SceneObject.GetComponentInParent<ScreenManager>();
        isInitialized = true;
    }

    protected override void OnCreate() => Init();

    protected override void OnEnable()
    {
        Init();
        if (!openPending) return;
        openPending = false;
        StartOpening();
    }

    public virtual void Enter()
    {
        Init();
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);

        // entered while its parents are still being switched on (opened by the manager's creation): it opens once it is live
        if (IsActiveAndEnabled) StartOpening();
        else openPending = true;
        OnShowing?.Invoke();
    }

    private void StartOpening()
    {
        var routine = Routine.Reuse(ref openRoutine);
        routine.View = this;
        StartSequence(routine);
    }

    public virtual void Exit()
    {
        Init();
        openPending = false;
        if (!IsActiveAndEnabled)
        {
            // nothing to play on an object that is already off
            animationState = AnimState.Closing;
            SetOpen(false);
            OnHiding?.Invoke();
            Closed();
            return;
        }

        var routine = Routine.Reuse(ref closeRoutine);
        routine.View = this;
        StartSequence(routine);
        OnHiding?.Invoke();
    }

    public virtual void Refocus(IViewState fromState)
    {
        SetFocused(true);
        OnRefocus?.Invoke();
    }

    public virtual void Defocus(IViewState toState)
    {
        SetFocused(false);
        OnDefocus?.Invoke();
    }

    public void OpenSelf() => OpenSelf(OpenOnTopDefault);

    public virtual void OpenSelf(bool openOnTop)
    {
        Init();
        var manager = RequireManager();
        if (openOnTop) manager.PushView(this);
        else manager.GoToView(this);
    }

    /// <summary>Pops the top view of the manager, whichever it is.</summary>
    public virtual void CloseSelf()
    {
        Init();
        RequireManager().PopView();
    }

    public bool IsActiveView()
    {
        return ScreenManager?.IsActiveView(this) ?? false;
    }

    public bool IsActiveOrCovered()
    {
        return ScreenManager?.IsActiveOrCovered(this) ?? false;
    }

    private ScreenManager RequireManager() =>
        ScreenManager ?? throw new InvalidOperationException($"View '{SceneObject.Name}' has no screen manager on itself or above it.");

    private void SetOpen(bool value)
    {
        isOpen = value;
        if (animator != null && animator.HasParameter(OpenParamId)) animator.SetBool(OpenParamId, value);
    }

    private void SetFocused(bool value)
    {
        isFocused = value;
        if (animator != null && animator.HasParameter(FocusParamId)) animator.SetBool(FocusParamId, value);
    }

    /// <summary>Whether layer 0 is in <paramref name="stateId"/>; during a transition the previous answer stands.</summary>
    private bool StillIn(int stateId, bool previous)
    {
        if (animator is null || animator.LayerCount == 0 || !animator.IsActiveAndEnabled) return false;
        if (animator.IsInTransition(0)) return previous;
        var info = animator.GetCurrentStateInfo(0);
        return info.ShortNameHash == stateId || info.FullPathHash == stateId;
    }

    private void Opened()
    {
        animationState = AnimState.Open;
        OnShow?.Invoke();
    }

    private void Closed()
    {
        animationState = AnimState.Closed;
        OnHide?.Invoke();

        // a view reopened while it was closing stays up
        if (!isOpen) SceneObject.SetActive(false);
    }

    /// <summary>The focus parameter as last set (true while the view is not covered).</summary>
    public bool IsFocused => isFocused;

    event Action? ISnapshotView.OnShow
    {
        add => OnShow += value is null ? null : new ScreenChangedDelegate(value);
        remove => OnShow -= value is null ? null : new ScreenChangedDelegate(value);
    }

    event Action? ISnapshotView.OnHide
    {
        add => OnHide += value is null ? null : new ScreenChangedDelegate(value);
        remove => OnHide -= value is null ? null : new ScreenChangedDelegate(value);
    }

    event Action? ISnapshotView.OnRefocus
    {
        add => OnRefocus += value is null ? null : new ScreenChangedDelegate(value);
        remove => OnRefocus -= value is null ? null : new ScreenChangedDelegate(value);
    }

    event Action? ISnapshotView.OnDefocus
    {
        add => OnDefocus += value is null ? null : new ScreenChangedDelegate(value);
        remove => OnDefocus -= value is null ? null : new ScreenChangedDelegate(value);
    }

    private sealed class OpenRoutine : Routine
    {
        public UIView? View;
        private bool inOpening;

        protected override bool Step(ref int at)
        {
            var v = View!;
            if (at == 0)
            {
                v.animationState = AnimState.Opening;
                v.SetOpen(true);
                v.SetFocused(true);
                inOpening = true;
                at = 1;
                Current = Wait.EndOfFrame;
                return true;
            }

            inOpening = v.StillIn(OpeningStateId, inOpening);
            if (inOpening && v.isOpen)
            {
                Current = Wait.EndOfFrame;
                return true;
            }

            v.Opened();
            return false;
        }
    }

    private sealed class CloseRoutine : Routine
    {
        public UIView? View;
        private bool inClosing;

        protected override bool Step(ref int at)
        {
            var v = View!;
            if (at == 0)
            {
                v.animationState = AnimState.Closing;
                v.SetOpen(false);
                v.SetFocused(true);
                inClosing = true;
                at = 1;
                Current = Wait.EndOfFrame;
                return true;
            }

            inClosing = v.StillIn(ClosingStateId, inClosing);
            if (inClosing && !v.isOpen)
            {
                Current = Wait.EndOfFrame;
                return true;
            }

            v.Closed();
            return false;
        }
    }
}
