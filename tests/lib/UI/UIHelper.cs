using ExitLane.Platform;
using Quorvane.UI;

namespace Quorvane.Tests.UI;

/// <summary>Small scenes for the UI toolkit: a screen manager with views under it, and a log of what views were told.</summary>
internal static class UIHelper
{
    public static HeadlessHost Host() => new(360, 640, seed: 7, dataDirectory: null);

    /// <summary>A view with no scene presence that writes each call into a shared log.</summary>
    public sealed class LoggedView : GenericView
    {
        private readonly List<string> log;

        public LoggedView(string name, List<string> log) : base(name) => this.log = log;

        public override void Enter() => log.Add(Name + ".enter");
        public override void Exit() => log.Add(Name + ".exit");
        public override void Refocus(IViewState fromState) => log.Add(Name + ".refocus<" + fromState.Name);
        public override void Defocus(IViewState toState) => log.Add(Name + ".defocus>" + toState.Name);
    }

    public static ScreenManager Manager(Engine engine, out SceneObject root)
    {
        root = new SceneObject(engine, "Screens", active: false);
        var manager = root.AddComponent<ScreenManager>();
        return manager;
    }

    /// <summary>A UI view under <paramref name="parent"/>; with <paramref name="openingSeconds"/> its animator has "Opening" and "Closing" states of that length.</summary>
    public static T View<T>(SceneObject parent, string name, float openingSeconds = 0f) where T : UIView, new()
    {
        var o = parent.AddChild(name);
        o.AddComponent<RectTransform>();
        if (openingSeconds > 0f) o.AddComponent<Animator>(a => a.Controller = ViewAnimations.Timed("view", openingSeconds, blend: 0.02f));
        return o.AddComponent<T>();
    }

    /// <summary>Writes every event of a view into a log, with the frame it came in.</summary>
    public static void Watch(UIView view, List<string> log, Engine engine)
    {
        view.OnShowing += () => log.Add($"{view.Name}.showing@{engine.Time.FrameCount}");
        view.OnShow += () => log.Add($"{view.Name}.show@{engine.Time.FrameCount}");
        view.OnHiding += () => log.Add($"{view.Name}.hiding@{engine.Time.FrameCount}");
        view.OnHide += () => log.Add($"{view.Name}.hide@{engine.Time.FrameCount}");
        view.OnRefocus += () => log.Add($"{view.Name}.refocus");
        view.OnDefocus += () => log.Add($"{view.Name}.defocus");
    }
}
