/*
 * Assembles the debug menu's object tree in code and hands the parts to the components that run
 * it. Build makes a canvas and passes it to BuildInto, which builds the four pages, then the tab
 * bar, then the DebugManager that ties them together. A page method lays out its controls, adds
 * its component with those controls as fields, and connects the listeners last, because they need
 * the component. The helpers at the end place one piece at a time; several take a running y by
 * reference, which starts near the page's top edge and falls further below zero.
 */
using System.Numerics;
using ExitLane.Platform;

namespace Quorvane.Debugger;

/// <summary>
/// Builds the debug menu: a screen canvas above everything with a tab bar (console, system, performance,
/// report, close) and one page per module, wired to a <see cref="DebugManager"/>. The menu starts closed.
/// The pages are built under <see cref="DebugMenuParts.Container"/>, so the menu can live on any canvas
/// or view that gives it a full-screen rectangle.
/// </summary>
public static class DebugMenuBuilder
{
    /// <summary>
    /// Tabs, input fields and the status text get a fixed width computed from X, while pages, rows
    /// and lists stretch with their parent.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);
    /// <summary>
    /// A name's position is the index its tab passes to ShowPage, so the order and count must match
    /// the pages array in BuildInto.
    /// </summary>
    private static readonly string[] TabNames = { "CONSOLE", "SYSTEM", "PERF", "REPORT" };

    /// <summary>Builds the menu on a canvas of its own; the chat settings come from the environment and the logging settings file.</summary>
    public static DebugManager Build(Engine engine, DebugManager.Mode mode = DebugManager.Mode.FULL)
    {
        var canvas = Canvas.CreateScreen(engine, "Debug Menu", ReferenceResolution, 0.5f, DebugMenuStyle.SortOrder);
        engine.Scene.KeepAcrossLoads(canvas.SceneObject);
        return BuildInto(canvas.RectTransform, mode);
    }

    /// <summary>Builds the menu under <paramref name="parent"/>, which it fills.</summary>
    public static DebugManager BuildInto(RectTransform parent, DebugManager.Mode mode = DebugManager.Mode.FULL)
    {
        var engine = parent.Engine;
        // The hub stays inactive until the last step, so that its components are not enabled
        // before their references are set. It is not a child of the container, so hiding the menu
        // does not switch it off.
        var hub = new SceneObject(engine, "Debug Manager", active: false);

        // Being inactive, the container keeps the page components from being enabled half-built;
        // DebugReporter.OnEnable, for one, fills its fields from the bot.
        var container = parent.AddChild("Menu", active: false);
        container.Stretch();
        var backdrop = container.SceneObject.AddComponent<Image>(i => i.Color = DebugMenuStyle.Backdrop);
        // The backdrop catches touches that no control takes, so they do not reach what lies
        // behind the menu.
        backdrop.RaycastTarget = true;

        var top = container.AddChild("Tabs");
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1f);
        top.SizeDelta = new Vector2(0f, DebugMenuStyle.TopBarHeight);

        var pagesArea = container.AddChild("Pages");
        pagesArea.Stretch();
        // Taking 120 off the height and moving the centre down by 60 puts the whole loss at the
        // top: the upper edge drops by 120 and the lower edge stays where it was.
        pagesArea.SizeDelta = new Vector2(0f, -DebugMenuStyle.TopBarHeight);
        pagesArea.AnchoredPosition = new Vector2(0f, -DebugMenuStyle.TopBarHeight / 2f);

        var console = BuildConsolePage(pagesArea);
        var system = BuildSystemPage(pagesArea);
        var performance = BuildPerformancePage(pagesArea);
        // The bot must exist before the report page, which wires its fields to it. The manager
        // later gets the same instance, and on the hub the bot is unaffected by pages being
        // switched off.
        var bot = hub.AddComponent<SlackBot>(b => b.ResolveSettings(engine.Application.PersistentDataPath));
        DebugManager? manager = null;
        var reporter = BuildReportPage(pagesArea, bot, () => manager);

        var pages = new[] { console.SceneObject, system.SceneObject, performance.SceneObject, reporter.SceneObject };
        var tabs = new Button[TabNames.Length];
        const float closeWidth = 140f;
        // The six margins are one at the left, three between the tabs, one before the close button
        // and one at the right: (1080 - 140 - 24 * 6) / 4 = 199. The tabs then start at 24, 247,
        // 470 and 693, and the last ends at 892, 24 short of the close button's left edge at 916.
        var tabWidth = (ReferenceResolution.X - closeWidth - DebugMenuStyle.Margin * (TabNames.Length + 2)) / TabNames.Length;
        for (var i = 0; i < TabNames.Length; i++)
        {
            // Each lambda needs its own copy, because a for loop has a single i; capturing that
            // would make every tab ask for page 4, one past the last.
            var index = i;
            var b = UIFactory.CreateButton(top, TabNames[i], TabNames[i], new Vector2(tabWidth, 84f), () => manager!.ShowPage(index), DebugMenuStyle.Tab, 34f);
            b.TargetGraphic!.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(tabWidth, 84f), new Vector2(DebugMenuStyle.Margin + i * (tabWidth + DebugMenuStyle.Margin), 0f));
            tabs[i] = b;
        }

        var close = UIFactory.CreateButton(top, "Close", "X", new Vector2(closeWidth, 84f), () => manager!.Close(), new Color(0.75f, 0.25f, 0.25f), 40f);
        close.TargetGraphic!.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(closeWidth, 84f), new Vector2(-DebugMenuStyle.Margin, 0f));

        // All pages go off, so that opening the container does not show them on top of one
        // another.
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(false);
        // The click lambdas above capture the variable and not its value, so they find the manager
        // assigned here although it was null when they were created.
        manager = hub.AddComponent<DebugManager>(m =>
        {
            m.debugMenuContainer = container.SceneObject;
            m.debugConsole = console;
            m.systemInfo = system;
            m.performanceMonitor = performance;
            m.slackBot = bot;
            m.pages = pages;
            m.tabs = tabs;
            m.m_Mode = mode;
        });
        // The report page was built while manager was still null, so its reference is set here.
        // Without it DebugReporter would find neither the system information nor the console, and
        // would post its message with no attachments.
        reporter.debugManager = manager;
        hub.SetActive(true);
        return manager;
    }

    // ---- console

    internal static DebugConsole BuildConsolePage(RectTransform pagesArea)
    {
        var page = Page(pagesArea, "Console");
        var toolbar = page.AddChild("Toolbar");
        toolbar.AnchorMin = new Vector2(0f, 1f);
        toolbar.AnchorMax = Vector2.One;
        toolbar.Pivot = new Vector2(0.5f, 1f);
        toolbar.SizeDelta = new Vector2(-2f * DebugMenuStyle.Margin, DebugMenuStyle.ToolbarHeight);

        // The third argument is the slot: with 190 per slot and a width of 180, the three toggles
        // cover 0 to 180, 190 to 370 and 380 to 560. Collapse follows at 570 and ends at 850, and
        // the clear button takes the last 170 of a toolbar 1032 wide, from 862.
        var (logs, logLabel) = CounterToggle(toolbar, "Logs", 0);
        var (warnings, warningLabel) = CounterToggle(toolbar, "Warnings", 1);
        var (errors, errorLabel) = CounterToggle(toolbar, "Errors", 2);
        var collapse = Toggle(toolbar, "Collapse", "Collapse", new Vector2(570f, 0f), false, width: 280f);
        // The click handler is null for now, because the console it calls is created further down.
        var clear = UIFactory.CreateButton(toolbar, "Clear", "CLEAR", new Vector2(170f, 76f), null, DebugMenuStyle.Button, 32f);
        clear.TargetGraphic!.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(170f, 76f), Vector2.Zero);

        const float detailHeight = 420f;
        // The bottom inset of 444 is the detail panel's height of 420 plus the margin of 24 below
        // it, so the list ends exactly where the panel begins. A change to either has to be made
        // in both places.
        var (viewport, content, scroll) = ScrollList(page, "Log List", DebugMenuStyle.ToolbarHeight + 12f, detailHeight + 24f);

        var detailBack = UIFactory.CreateImage(page, "Detail", Vector2.Zero, DebugMenuStyle.Panel, cornerRadius: 16f);
        detailBack.RectTransform.AnchorMin = Vector2.Zero;
        detailBack.RectTransform.AnchorMax = new Vector2(1f, 0f);
        detailBack.RectTransform.Pivot = new Vector2(0.5f, 0f);
        detailBack.RectTransform.SizeDelta = new Vector2(-2f * DebugMenuStyle.Margin, detailHeight);
        detailBack.RectTransform.AnchoredPosition = new Vector2(0f, DebugMenuStyle.Margin);
        detailBack.SceneObject.AddComponent<RectMask>();
        var detailContent = detailBack.RectTransform.AddChild("Content");
        detailContent.AnchorMin = new Vector2(0f, 1f);
        detailContent.AnchorMax = Vector2.One;
        detailContent.Pivot = new Vector2(0.5f, 1f);
        detailContent.SizeDelta = new Vector2(-32f, 0f);
        var detailScroll = detailBack.SceneObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = detailContent;
            s.ScrollSensitivity = 60f;
        });
        var detail = UIFactory.CreateText(detailContent, "Text", string.Empty, 28f, DebugMenuStyle.TextColor, TextAnchor.UpperLeft);
        detail.RectTransform.Stretch();
        // The text follows the height of its content rectangle, less 32, so it shows only once
        // that rectangle, which starts at height zero, has been given a size.
        detail.RectTransform.SizeDelta = new Vector2(0f, -32f);
        // Logged text can contain angle brackets, as generic type names do, and must appear as
        // written and not be read as markup.
        detail.RichText = false;

        var console = page.SceneObject.AddComponent<DebugConsole>(c =>
        {
            c.logContainer = content;
            c.rowTemplate = ConsoleRowTemplate(DebugMenuStyle.RowHeight);
            c.logCountText = logLabel;
            c.warningCountText = warningLabel;
            c.errorCountText = errorLabel;
            c.stackTraceText = detail;
            c.detailScroll = detailScroll;
            c.scroll = scroll;
            c.rowHeight = DebugMenuStyle.RowHeight;
        });
        // The toggles already have their starting values, so the console hears only of later
        // changes; its own starting state has to agree with the on, on, on and off passed above.
        logs.OnValueChanged.AddListener(console.OnToggleLogsPressed);
        warnings.OnValueChanged.AddListener(console.OnToggleWarningsPressed);
        errors.OnValueChanged.AddListener(console.OnToggleErrorsPressed);
        collapse.OnValueChanged.AddListener(console.OnCollapseLogsPressed);
        clear.OnClick.AddListener(console.OnClearPressed);
        _ = viewport;
        return console;
    }

    /// <summary>A console row: a tappable strip with the rich-text line and a hidden repeat badge at its right.</summary>
    public static SceneTemplate ConsoleRowTemplate(float height) => new("Console Row", (engine, parent) =>
    {
        // The row is handed over inactive, so whoever creates one from the template can fill it
        // before switching it on.
        var o = new SceneObject(engine, "Row", parent, active: false);
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(0f, height));
        var back = o.AddComponent<Image>(i => i.Color = DebugMenuStyle.RowEven);
        var button = o.AddComponent<Button>(b => b.TargetGraphic = back);
        var text = UIFactory.CreateText(rt, "Text", string.Empty, DebugMenuStyle.RowFont, DebugMenuStyle.TextColor, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch();
        // Together with the shift of -55 this leaves 20 free at the left (75 - 55) and 130 at the
        // right (75 + 55). The badge reaches 106 in from the right edge, 90 wide plus 16, so 24
        // stay clear between the text and it.
        text.RectTransform.SizeDelta = new Vector2(-150f, -8f);
        text.RectTransform.AnchoredPosition = new Vector2(-55f, 0f);
        text.Wrap = false;
        text.VerticalOverflow = VerticalOverflow.Truncate;
        var badge = UIFactory.CreateImage(rt, "Count", new Vector2(90f, 56f), DebugMenuStyle.TabActive, cornerRadius: 28f);
        badge.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(90f, 56f), new Vector2(-16f, 0f));
        // The badge must not take touches, or a tap on it would miss the row's button.
        badge.RaycastTarget = false;
        var count = UIFactory.CreateText(badge.RectTransform, "Text", "0", 30f, Color.White);
        count.RectTransform.Stretch();
        count.Bold = true;
        badge.SceneObject.SetActive(false);
        o.AddComponent<ConsoleLogEntry>(e =>
        {
            e.logText = text;
            e.logCount = count;
            e.logCountBadge = badge.SceneObject;
            e.button = button;
        });
        return o;
    });

    // ---- system information

    internal static SystemInfo BuildSystemPage(RectTransform pagesArea)
    {
        var page = Page(pagesArea, "System");
        var (_, content, _) = ScrollList(page, "Reports", DebugMenuStyle.Margin, DebugMenuStyle.Margin);
        return page.SceneObject.AddComponent<SystemInfo>(s =>
        {
            s.reportContainer = content;
            s.cardTemplate = ReportCardTemplate();
        });
    }

    /// <summary>A report card: a panel with the report's text.</summary>
    public static SceneTemplate ReportCardTemplate() => new("Report Card", (engine, parent) =>
    {
        var o = new SceneObject(engine, "Card", parent, active: false);
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(0f, 200f));
        o.AddComponent<Image>(i =>
        {
            i.Color = DebugMenuStyle.Panel;
            i.CornerRadius = 16f;
            i.RaycastTarget = false;
        });
        var text = UIFactory.CreateText(rt, "Text", string.Empty, DebugMenuStyle.CardFont, DebugMenuStyle.TextColor, TextAnchor.UpperLeft);
        text.RectTransform.Stretch();
        // The padding counts twice because SizeDelta is the total for both sides; a centred
        // stretch then leaves 24 at each edge.
        text.RectTransform.SizeDelta = new Vector2(-2f * DebugMenuStyle.CardPadding, -2f * DebugMenuStyle.CardPadding);
        // A wrapped line would break the alignment of the values' column.
        text.Wrap = false;

        // the values' column is made with blanks
        text.AlignColumns = true;
        o.AddComponent<ReportCard>(c => c.label = text);
        return o;
    });

    // ---- performance

    internal static PerformanceMonitor BuildPerformancePage(RectTransform pagesArea)
    {
        var page = Page(pagesArea, "Performance");
        var m = DebugMenuStyle.Margin;
        // The cursor for the next piece, measured down from the page's top edge. It runs from -24
        // to -498 after the frame-rate graph, to -1466 after the four memory blocks of 222 each,
        // and the button ends at -1580, within a page that is 1800 high at the reference size.
        var y = -m;

        Caption(page, "Frame rate", ref y);
        var fpsRow = Row(page, ref y, 110f);
        var fps = Number(fpsRow, "FPS", 0, 5, "fps", 64f);
        var ms = Number(fpsRow, "MS", 1, 5, "ms", 64f);
        var min = Number(fpsRow, "Min", 2, 5, "min", 44f);
        var avg = Number(fpsRow, "Avg", 3, 5, "avg", 44f);
        var max = Number(fpsRow, "Max", 4, 5, "max", 44f);
        var fpsGraph = Graph(page, "FPS Graph", ref y, 300f);

        y -= m;
        Caption(page, "Memory (MiB)", ref y);
        // The four arrays share one order, and the MemoryMonitor fields below are assigned by the
        // same index, so an entry that moves here must move there too.
        var names = new[] { "Allocated", "Reserved", "Managed used", "Managed heap" };
        var colours = new[] { new Color(0.3f, 0.8f, 1f), new Color(0.35f, 0.5f, 1f), new Color(1f, 0.65f, 0.2f), new Color(0.8f, 0.45f, 1f) };
        var texts = new Text[4];
        var graphs = new Image[4];
        for (var i = 0; i < 4; i++)
        {
            var row = Row(page, ref y, 64f);
            var label = UIFactory.CreateText(row, "Label", names[i], 34f, DebugMenuStyle.Muted, TextAnchor.MiddleLeft);
            label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(500f, 60f), Vector2.Zero);
            texts[i] = UIFactory.CreateText(row, "Value", "0.0", 40f, DebugMenuStyle.TextColor, TextAnchor.MiddleRight);
            texts[i].RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(400f, 60f), Vector2.Zero);
            texts[i].Bold = true;
            graphs[i] = Graph(page, names[i] + " Graph", ref y, 150f, colours[i]);
        }

        y -= m;
        var gc = UIFactory.CreateButton(page, "Collect Garbage", "COLLECT GARBAGE", new Vector2(520f, 90f), null, DebugMenuStyle.Button, 34f);
        gc.TargetGraphic!.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(520f, 90f), new Vector2(0f, y));

        var fpsMonitor = page.SceneObject.AddComponent<FPSMonitor>(f =>
        {
            f.fpsText = fps;
            f.msText = ms;
            f.minFpsText = min;
            f.avgFpsText = avg;
            f.maxFpsText = max;
            f.imageFPSGraph = fpsGraph;
        });
        // The names map as follows: "Managed used" is the allocated managed pair at index 2, and
        // "Managed heap" the reserved managed pair at index 3.
        var memory = page.SceneObject.AddComponent<MemoryMonitor>(mm =>
        {
            mm.allocatedText = texts[0];
            mm.reservedText = texts[1];
            mm.allocatedManagedText = texts[2];
            mm.reservedManagedText = texts[3];
            mm.allocatedGraphImage = graphs[0];
            mm.reservedGraphImage = graphs[1];
            mm.allocatedManagedGraphImage = graphs[2];
            mm.reservedManagedGraphImage = graphs[3];
        });
        // Added after the two monitors because it holds references to both.
        var monitor = page.SceneObject.AddComponent<PerformanceMonitor>(p =>
        {
            p.fpsMonitor = fpsMonitor;
            p.memoryMonitor = memory;
        });
        gc.OnClick.AddListener(monitor.OnCollectGarbagePressed);
        return monitor;
    }

    // ---- report

    private static DebugReporter BuildReportPage(RectTransform pagesArea, SlackBot bot, Func<DebugManager?> manager)
    {
        var page = Page(pagesArea, "Report");
        // The same downward cursor as on the performance page: each field uses 152, so the four
        // fields end at -632, the toggles sit at -644, -734 and -824, and the status text starts
        // at -1074.
        var y = -DebugMenuStyle.Margin;
        var token = Field(page, "Bot token", ref y, InputContentType.Password);
        var user = Field(page, "User name", ref y, InputContentType.Standard);
        var channel = Field(page, "Channel", ref y, InputContentType.Standard);
        var message = Field(page, "Message", ref y, InputContentType.Standard);
        // The token and user name go to the bot at each edit, while the channel is read from its
        // field when a report is sent. DebugReporter fills these fields without notifying, so
        // showing the page does not write the values back.
        token.OnValueChanged.AddListener(bot.SetAPIToken);
        user.OnValueChanged.AddListener(bot.SetUsername);

        y -= 12f;
        // The toggles start on to match the attach fields of DebugReporter, which start as true;
        // the listeners below pass on changes only, so the two defaults must stay equal. Toggle
        // does not move y, hence the explicit steps.
        var system = Toggle(page, "Attach System Info", "Attach system information", new Vector2(DebugMenuStyle.Margin, y), true, topLeft: true);
        y -= 90f;
        var logs = Toggle(page, "Attach Logs", "Attach the console's messages", new Vector2(DebugMenuStyle.Margin, y), true, topLeft: true);
        y -= 90f;
        var perf = Toggle(page, "Attach Performance", "Attach performance (not sent yet)", new Vector2(DebugMenuStyle.Margin, y), true, topLeft: true);
        y -= 120f;

        var send = UIFactory.CreateButton(page, "Send", "SEND REPORT", new Vector2(520f, 100f), null, DebugMenuStyle.TabActive, 38f);
        send.TargetGraphic!.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(520f, 100f), new Vector2(0f, y));
        y -= 130f;
        var status = UIFactory.CreateText(page, "Status", string.Empty, 30f, DebugMenuStyle.TextColor, TextAnchor.UpperLeft);
        status.RectTransform.Place(new Vector2(0f, 1f), new Vector2(ReferenceResolution.X - 2f * DebugMenuStyle.Margin, 400f), new Vector2(DebugMenuStyle.Margin, y));
        // The status can quote the service's reply or an error, which is shown literally.
        status.RichText = false;

        var reporter = page.SceneObject.AddComponent<DebugReporter>(r =>
        {
            r.slackBot = bot;
            r.tokenField = token;
            r.userNameField = user;
            r.channelField = channel;
            r.messageField = message;
            r.sendButton = send;
            r.statusText = status;
            r.debugManager = manager();
        });
        system.OnValueChanged.AddListener(reporter.OnAttachSystemInfoPressed);
        logs.OnValueChanged.AddListener(reporter.OnAttachLogsPressed);
        perf.OnValueChanged.AddListener(reporter.OnAttachPerformancePressed);
        send.OnClick.AddListener(reporter.OnSendReportPressed);
        return reporter;
    }

    // ---- pieces

    private static RectTransform Page(RectTransform pagesArea, string name)
    {
        var page = pagesArea.AddChild(name);
        page.Stretch();
        return page;
    }

    /// <summary>A masked, scrolling viewport between <paramref name="top"/> and <paramref name="bottom"/> with a content rectangle anchored at its top.</summary>
    private static (RectTransform Viewport, RectTransform Content, ScrollRect Scroll) ScrollList(RectTransform page, string name, float top, float bottom)
    {
        var viewport = page.AddChild(name);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the centre by half the difference gives each edge its own inset. For the console,
        // 108 above and 444 below shorten the viewport by 552 and raise it by 168: the top edge
        // moves by -276 + 168 = -108, the bottom by 276 + 168 = 444.
        viewport.SizeDelta = new Vector2(-2f * DebugMenuStyle.Margin, -(top + bottom));
        viewport.AnchoredPosition = new Vector2(0f, (bottom - top) / 2f);
        // The image is invisible, but gives drags that start on an empty part of the list
        // something to hit.
        viewport.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = viewport.AddChild("Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Vertical = true;
            s.ScrollSensitivity = 90f;
        });
        return (viewport, content, scroll);
    }

    /// <summary>
    /// Makes a toolbar toggle without a caption and turns its label into a counter. The name also
    /// picks the icon below: any name but "Warnings" and "Errors" gets the plain log icon.
    /// </summary>
    private static (Toggle Toggle, Text Label) CounterToggle(RectTransform toolbar, string name, int index)
    {
        var toggle = Toggle(toolbar, name, string.Empty, new Vector2(index * 190f, 0f), true, width: 180f);
        var label = toggle.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        label.Color = DebugMenuStyle.TextColor;
        label.Content = name switch
        {
            "Warnings" => DebugConsole.WarningSprite + " 0",
            "Errors" => DebugConsole.ErrorSprite + " 0",
            _ => DebugConsole.LogSprite + " 0",
        };
        return (toggle, label);
    }

    /// <summary>
    /// Places a toggle either at the left middle of a toolbar or, with topLeft, at the top left of
    /// a page, where the y of the position must be negative to go down.
    /// </summary>
    private static Toggle Toggle(RectTransform parent, string name, string label, Vector2 at, bool isOn, bool topLeft = false, float width = 900f)
    {
        var toggle = UIFactory.CreateToggle(parent, name, label, 64f, isOn);
        var rt = toggle.SceneObject.GetComponent<RectTransform>()!;
        var anchor = topLeft ? new Vector2(0f, 1f) : new Vector2(0f, 0.5f);
        rt.Place(anchor, new Vector2(width, 64f), at);
        // Relies on CreateToggle naming its text child "Label"; under another name the lookup
        // would fail here and in CounterToggle.
        var caption = toggle.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        caption.Color = DebugMenuStyle.TextColor;
        caption.FontSize = 34f;
        return toggle;
    }

    /// <summary>
    /// Puts a heading 50 high at y and moves the cursor by 56, which leaves a gap of 6.
    /// </summary>
    private static void Caption(RectTransform page, string text, ref float y)
    {
        var t = UIFactory.CreateText(page, text, text, 36f, DebugMenuStyle.Muted, TextAnchor.MiddleLeft);
        t.RectTransform.Place(new Vector2(0f, 1f), new Vector2(800f, 50f), new Vector2(DebugMenuStyle.Margin, y));
        t.Bold = true;
        y -= 56f;
    }

    /// <summary>
    /// Adds a strip as wide as the page less its margins and moves y by exactly the height, so a
    /// caller that wants a gap must subtract it.
    /// </summary>
    private static RectTransform Row(RectTransform page, ref float y, float height)
    {
        var row = page.AddChild("Row");
        row.AnchorMin = new Vector2(0f, 1f);
        row.AnchorMax = Vector2.One;
        row.Pivot = new Vector2(0.5f, 1f);
        row.SizeDelta = new Vector2(-2f * DebugMenuStyle.Margin, height);
        row.AnchoredPosition = new Vector2(0f, y);
        y -= height;
        return row;
    }

    /// <summary>
    /// Splits the row into equal cells by anchors, so they follow its width: index 1 of 5 spans 0.2
    /// to 0.4. The cast matters, as integer division would give 0 for each left edge.
    /// </summary>
    private static Text Number(RectTransform row, string name, int index, int count, string unit, float size)
    {
        var cell = row.AddChild(name);
        cell.AnchorMin = new Vector2((float)index / count, 0f);
        cell.AnchorMax = new Vector2((float)(index + 1) / count, 1f);
        cell.SizeDelta = Vector2.Zero;
        var value = UIFactory.CreateText(cell, "Value", "0", size, DebugMenuStyle.TextColor, TextAnchor.MiddleCenter);
        value.RectTransform.Stretch();
        // Shortening by 36 and raising by 18 frees the lowest 36 of the cell for the unit, while
        // the number still reaches the cell's top.
        value.RectTransform.SizeDelta = new Vector2(0f, -36f);
        value.RectTransform.AnchoredPosition = new Vector2(0f, 18f);
        value.Bold = true;
        value.Wrap = false;
        var caption = UIFactory.CreateText(cell, "Unit", unit, 26f, DebugMenuStyle.Muted, TextAnchor.LowerCenter);
        caption.RectTransform.Stretch();
        return value;
    }

    /// <summary>
    /// Builds a dark frame with the graph image inside and returns the inner image, whose material
    /// the monitors draw with. The cursor moves by the height plus a gap of 8.
    /// </summary>
    private static Image Graph(RectTransform page, string name, ref float y, float height, Color? colour = null)
    {
        var back = UIFactory.CreateImage(page, name, Vector2.Zero, DebugMenuStyle.GraphBack, cornerRadius: 10f);
        var rt = back.RectTransform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-2f * DebugMenuStyle.Margin, height);
        rt.AnchoredPosition = new Vector2(0f, y);
        back.RaycastTarget = false;
        y -= height + 8f;
        var graph = UIFactory.CreateImage(rt, "Graph", Vector2.Zero, Color.White);
        graph.RectTransform.Stretch();
        // Leaves a border of 6 on each side of the frame.
        graph.RectTransform.SizeDelta = new Vector2(-12f, -12f);
        graph.RaycastTarget = false;
        // Each graph gets a material of its own, so that colours set on one do not show on the
        // others.
        graph.Material = new Material(name, ShaderKind.Graph);

        // the memory graphs keep these (one colour each); the frame-rate graph's monitor sets its own
        if (colour is { } c)
        {
            graph.Material.SetColor(ShaderProperty.Id("_GoodColor"), c);
            graph.Material.SetColor(ShaderProperty.Id("_CautionColor"), c);
            graph.Material.SetColor(ShaderProperty.Id("_CriticalColor"), c);
        }

        return graph;
    }

    /// <summary>
    /// Stacks a caption of 44 and an input box of 84, with gaps of 4 and 20 after them, so one call
    /// moves y by 48 + 104 = 152.
    /// </summary>
    private static InputField Field(RectTransform page, string label, ref float y, InputContentType type)
    {
        var caption = UIFactory.CreateText(page, label + " Label", label, 30f, DebugMenuStyle.Muted, TextAnchor.MiddleLeft);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(800f, 44f), new Vector2(DebugMenuStyle.Margin, y));
        y -= 48f;
        var field = UIFactory.CreateInputField(page, label, new Vector2(ReferenceResolution.X - 2f * DebugMenuStyle.Margin, 84f), label, type);
        field.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(ReferenceResolution.X - 2f * DebugMenuStyle.Margin, 84f), new Vector2(DebugMenuStyle.Margin, y));
        y -= 104f;
        return field;
    }
}
