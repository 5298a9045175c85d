/*
 * Exercises scene loading, the component lifecycle, object lookup and copying, click routing and
 * modal panels in a headless world. A test builds a world, creates objects in it, drives a
 * HeadlessHost frame by frame and then reads back what changed. Objects are made with plain
 * constructors and no world argument, so the world created last in the test is the one that
 * receives them. Deferred work such as a destroy or a requested scene load shows only after a
 * step, so assertions on it come after a Step, Run or RunSeconds call.
 */
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

/// <summary>
/// A component that keeps one surviving instance per world. Two scene loads of "A" create two of
/// them, and the later one must give way while the first stays across the load.
/// </summary>
internal sealed class Singleton : Component
{
    /// <summary>
    /// Both values live in world slots instead of plain statics, so tests running in parallel, each
    /// with its own world, don't see each other's count or instance.
    /// </summary>
    private static readonly WorldSlot<int> CreatedSlot = new();
    private static readonly WorldSlot<Singleton?> InstanceSlot = new();
    public static int Created => CreatedSlot.Value;
    public static Singleton? Instance => InstanceSlot.Value;

    /// <summary>
    /// Awake decides which instance survives. The search finds this component too, so one result
    /// means it is alone and two mean an earlier one was kept from the previous scene.
    /// </summary>
    protected internal override void Awake()
    {
        // Counted before the duplicate check, so a rejected instance is counted as well; that is
        // how a test can tell that a second one was really created.
        CreatedSlot.Set(World, CreatedSlot.Get(World) + 1);
        if (World.FindObjectsOfType<Singleton>().Length > 1)
        {
            // The return matters: without it the duplicate would replace the surviving instance in
            // the slot and be marked to outlive scene loads itself.
            GameObject.Destroy(GameObject);
            return;
        }
        InstanceSlot.Set(World, this);
        GameObject.DontDestroyOnLoad(GameObject);
    }
}

public class SceneAndObjectTests
{
    /// <summary>
    /// Registers two scenes in a new world. "A" holds one object that survives a load and one that
    /// doesn't, so a switch to "B" shows both outcomes. Nothing is loaded yet; the caller picks the
    /// first scene.
    /// </summary>
    private static World WorldWithScenes(out HeadlessHost host)
    {
        var world = new World(3);
        world.Scenes.Register("A", (_, _) =>
        {
            new GameObject("keeper").AddComponent<Singleton>();
            new GameObject("a-only");
        });
        world.Scenes.Register("B", (_, _) => new GameObject("b-only").AddComponent<Probe>());
        host = new HeadlessHost(world);
        return world;
    }

    /// <summary>
    /// The load of "B" may prepare but not activate while activation is refused, so progress stops
    /// at 0.9 and scene "A" remains active.
    /// </summary>
    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilAllowed()
    {
        var world = WorldWithScenes(out var host);
        world.Scenes.LoadSceneNow("A");
        var op = world.Scenes.LoadSceneAsync("B");
        op.AllowSceneActivation = false;

        // Five frames are far more than the single one that activates the scene below, so it is
        // the flag that holds the load back and not a lack of time.
        host.Run(5);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("A", world.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", world.Scenes.ActiveScene.Name);
        // The switch drops what belonged to "A", builds "B", and leaves the object marked as
        // surviving.
        Assert.Null(world.FindObject("a-only"));
        Assert.NotNull(world.FindObject("b-only"));
        Assert.NotNull(world.FindObject("keeper"));
    }

    /// <summary>
    /// A scene may have an asynchronous preparation that reports its own progress from 0 to 1,
    /// which fills the first 0.9 of the operation. The reported 0.5 therefore reads as 0.5 × 0.9 =
    /// 0.45.
    /// </summary>
    [Fact]
    public void PreparationProgressIsReportedBeforeActivation()
    {
        var world = new World();
        // Holds the preparation open at its halfway report until the test releases it, so the
        // value can be read without a race.
        var gate = new TaskCompletionSource();
        world.Scenes.Register("Slow", (_, _) => new GameObject("slow"), async (progress, _) =>
        {
            progress.Report(0.5f);
            await gate.Task;
        });
        world.Scenes.Register("Empty", (_, _) => { });
        world.Scenes.LoadSceneNow("Empty");
        var host = new HeadlessHost(world);
        var op = world.Scenes.LoadSceneAsync("Slow");
        // Liveness bounds, not speed: the preparation runs on the thread pool, which the parallel suite keeps busy.
        Assert.True(SpinWait.SpinUntil(() => op.Progress > 0.4f, 30000));
        // Stepping frames must neither push the progress on nor activate the scene while the
        // preparation is still waiting.
        host.Run(3);
        Assert.Equal(0.45f, op.Progress, 3);
        gate.SetResult();
        // The preparation finishes on the thread pool; keep stepping frames until it has been taken up.
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return op.IsDone; }, 30000));
        Assert.NotNull(world.FindObject("slow"));
    }

    /// <summary>
    /// Loading "A" again builds a second Singleton beside the kept one. Two were created, yet one
    /// remains and it is the first.
    /// </summary>
    [Fact]
    public void ASecondSurvivingSingletonRemovesItselfOnReload()
    {
        var world = WorldWithScenes(out var host);
        world.Scenes.LoadSceneNow("A");
        var first = Singleton.Instance;
        // LoadScene only requests the load, unlike LoadSceneNow; the frames run next carry it out
        // and also complete the duplicate's deferred destroy.
        world.Scenes.LoadScene("A");
        host.Run(2);

        Assert.Equal(2, Singleton.Created);
        Assert.Same(first, Singleton.Instance);
        Assert.Single(world.FindObjectsOfType<Singleton>());
        Assert.False(first!.GameObject.IsDestroyed);
    }

    /// <summary>
    /// A reload must build new objects instead of keeping the old ones: the name is found again,
    /// but on a different instance, and the old object is destroyed.
    /// </summary>
    [Fact]
    public void ReloadingTheActiveSceneRebuildsIt()
    {
        var world = WorldWithScenes(out var host);
        world.Scenes.LoadSceneNow("B");
        var before = world.FindObject("b-only");
        world.Scenes.ReloadActiveScene();
        host.Step();
        var after = world.FindObject("b-only");
        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.True(before!.IsDestroyed);
    }

    /// <summary>
    /// The probe logs its callbacks in order. Adding it to an inactive object calls nothing;
    /// activation brings Awake and OnEnable, and the first frame adds Start, Update and LateUpdate.
    /// </summary>
    [Fact]
    public void LifecycleOrderWithinFrames()
    {
        var (world, host) = TestWorld.Create();
        var inactive = new GameObject("later");
        inactive.SetActive(false);
        var probe = inactive.AddComponent<Probe>();
        Assert.Empty(probe.Calls);

        inactive.SetActive(true);
        host.Step();
        probe.Enabled = false;
        host.Step();
        // Enabling again gives a second OnEnable but no second Start. The destroy is requested
        // before the step, and the expected list has no further Update, only OnDisable and
        // OnDestroy.
        probe.Enabled = true;
        GameObject.Destroy(inactive);
        host.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"], probe.Calls);
        Assert.Null(world.FindObject("later"));
    }

    /// <summary>
    /// The killer destroys its target in Update, yet the target still gets its LateUpdate in that
    /// frame. Only afterwards does OnDestroy come, as its last call, and the name is no longer
    /// found.
    /// </summary>
    [Fact]
    public void DestroyDuringUpdateIsDeferredToTheEndOfTheFrame()
    {
        var (world, host) = TestWorld.Create();
        var victim = new GameObject("victim").AddComponent<Probe>();
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.Target = victim.GameObject;
        host.Step();
        Assert.Contains("LateUpdate", victim.Calls);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.Equal("OnDestroy", victim.Calls[^1]);
        Assert.Null(world.FindObject("victim"));
    }

    private sealed class Killer : Component
    {
        public GameObject? Target;
        protected internal override void Update() => GameObject.Destroy(Target);
    }

    /// <summary>
    /// World lookups skip inactive objects unless told otherwise, while a search from a known
    /// parent finds them. Paths join names with slashes, relative to the transform for Find and
    /// from the root for FindObject.
    /// </summary>
    [Fact]
    public void LookUpsByNameTagPathAndType()
    {
        var (world, _) = TestWorld.Create();
        var root = new GameObject("Panel");
        var b = new GameObject("Base", root);
        var text = new GameObject("Text", b) { Tag = "Label" };
        text.AddComponent<Label>().Text = "hi";
        var hidden = new GameObject("Hidden", root);
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();

        Assert.Same(text, root.Transform.Find("Base/Text")!.GameObject);
        Assert.Same(text, world.FindObject("Panel/Base/Text"));
        Assert.Same(text, GameObject.FindWithTag("Label"));
        Assert.Equal("hi", world.FindObjectOfType<Label>()!.Text);
        Assert.Null(world.FindObject("Hidden"));
        Assert.NotNull(root.FindChild("Hidden"));
        Assert.Null(world.FindObjectOfType<Probe>());
        Assert.NotNull(world.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Equal("Panel/Base/Text", text.Path);
    }

    /// <summary>
    /// A copy must be self-contained: a field pointing at a child of the template has to point at
    /// the copied child, while plain values and the local position carry over unchanged.
    /// </summary>
    [Fact]
    public void InstantiateCopiesTheTreeAndPointsInnerReferencesAtTheCopy()
    {
        var (world, host) = TestWorld.Create();
        var template = new GameObject("Card");
        var face = new GameObject("Face", template);
        var holder = template.AddComponent<Holder>();
        holder.Face = face;
        holder.Value = 7;
        template.Transform.LocalPosition = new Vector3(10, 20, 0);

        var copy = GameObject.Instantiate(template);
        // The copied component gets its own Start in this frame, which DidStart records.
        host.Step();
        var copyHolder = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, copyHolder);
        Assert.Equal(7, copyHolder.Value);
        Assert.Same(copy.FindChild("Face"), copyHolder.Face);
        Assert.Equal(new Vector3(10, 20, 0), copy.Transform.LocalPosition);
        Assert.Equal(2, world.FindObjectsOfType<Holder>().Length);
        Assert.True(copyHolder.DidStart);
    }

    private sealed class Holder : Component
    {
        public GameObject? Face;
        public int Value;
        public bool DidStart;
        protected internal override void Start() => DidStart = true;
    }

    /// <summary>
    /// Both numbers reach the probe and add up, 3 + 2 = 5, although one is an int and the other a
    /// long. The Holder has no such method and is passed over, and a name no component knows does
    /// nothing.
    /// </summary>
    [Fact]
    public void NamedMessagesReachEveryComponentWithTheMethod()
    {
        var (_, _) = TestWorld.Create();
        var o = new GameObject("piece");
        var p1 = o.AddComponent<Probe>();
        o.AddComponent<Holder>();
        o.SendMessage(nameof(Probe.Hit), 3);
        o.SendMessage(nameof(Probe.Hit), 2L);
        o.SendMessage("NoSuchMethod", 1);
        Assert.Equal(5, p1.Fired);
    }

    /// <summary>
    /// Positions are centres: the low button covers 0 to 200 on both axes, and the top one 75 to
    /// 125. Point (100, 100) lies on both and (20, 20) on the low one alone.
    /// </summary>
    [Fact]
    public void ClickGoesToTheTopmostWidgetAndNeedsPressAndReleaseOverIt()
    {
        var (world, host) = TestWorld.Create();
        var low = new GameObject("low").AddComponent<Button>();
        low.Size = new Vector2(200, 200);
        low.Transform.LocalPosition = new Vector3(100, 100, 0);
        var top = new GameObject("top").AddComponent<Button>();
        top.Size = new Vector2(50, 50);
        top.Transform.LocalPosition = new Vector3(100, 100, 0);
        int lowClicks = 0, topClicks = 0;
        low.Clicked += () => lowClicks++;
        top.Clicked += () => topClicks++;
        host.Step();

        host.Step(TestWorld.PointerDown(100, 100));
        host.Step(TestWorld.PointerUp(100, 100));
        host.Step(TestWorld.PointerDown(20, 20));
        host.Step(TestWorld.PointerUp(20, 20));
        // Pressed on the top button but released on the low one, so neither counts a click and
        // both totals stay at 1.
        host.Step(TestWorld.PointerDown(100, 100));
        host.Step(TestWorld.PointerUp(20, 20));

        Assert.Equal(1, topClicks);
        Assert.Equal(1, lowClicks);
        Assert.True(world.Events.IsPointerOverInterface(new Vector2(100, 100)));
        Assert.False(world.Events.IsPointerOverInterface(new Vector2(400, 700)));
    }
}

public sealed class ModalPanelTests
{
    /// <summary>
    /// One frame's input with the back key down; Escape plays that part here.
    /// </summary>
    private static readonly InputSnapshot Back = new() { KeysDown = System.Collections.Immutable.ImmutableHashSet.Create(Microsoft.Xna.Framework.Input.Keys.Escape) };

    /// <summary>Sees the back key as the scene's own handlers would.</summary>
    private sealed class BackWatcher : Component
    {
        public int Seen;
        protected internal override void Update() { if (Input.BackKeyDown) Seen++; }
    }

    /// <summary>
    /// Builds a closed panel with its content and a full-page blocker. The root is deactivated
    /// before the component is added, so the panel begins hidden and its fields are set before it
    /// is first opened.
    /// </summary>
    private static ModalPanel Panel(string name, bool closeOnBack)
    {
        var root = new GameObject(name);
        var content = new GameObject("Panel", root);
        content.AddComponent<Image>();
        ModalPanel.AddBlocker(root, 480f, 800f);
        root.SetActive(false);
        return root.AddComponent<ModalPanel>(m => { m.Content = content; m.CloseOnBack = closeOnBack; });
    }

    /// <summary>
    /// Panels close in reverse order of opening, one for each press. The press is used up before
    /// any Update runs, so the watcher counts none until a panel that doesn't handle the key is
    /// open.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesTheLastOpenedPanelAndNoUpdateSeesThatPress()
    {
        var (world, host) = TestWorld.Create();
        var watcher = new GameObject("Scene").AddComponent<BackWatcher>();
        var first = Panel("First", closeOnBack: true);
        var second = Panel("Second", closeOnBack: true);
        var own = Panel("Own", closeOnBack: false);
        first.Open();
        second.Open();
        // Half a second lets the opening finish; a shorter wait could find a panel still on its
        // way to Open.
        host.RunSeconds(0.5);

        host.Step(Back);
        Assert.Equal((PanelState.Open, PanelState.Closing), (first.State, second.State));
        Assert.Equal(0, watcher.Seen);
        host.RunSeconds(0.5);
        Assert.False(second.GameObject.ActiveSelf);
        // Time stays stopped while the first panel is open and runs again only when the last one
        // has closed.
        Assert.Equal(0f, world.Time.TimeScale);

        host.Step(Back);
        host.RunSeconds(0.5);
        Assert.Equal(1f, world.Time.TimeScale);

        // A panel whose owner orders the back key itself leaves the press to the owner.
        own.Open();
        host.RunSeconds(0.5);
        host.Step(Back);
        Assert.Equal((PanelState.Open, 1), (own.State, watcher.Seen));
    }

    /// <summary>
    /// Taps before opening, while open and after closing. Only the first and last reach the button,
    /// hence 2; the middle one comes right after Open, so the blocking can't wait for the opening
    /// to finish.
    /// </summary>
    [Fact]
    public void AnOpenPanelBlocksTouchesOnWhatLiesBeneath()
    {
        var (_, host) = TestWorld.Create();
        var clicks = 0;
        var beneath = new GameObject("Beneath").AddComponent<Button>(b => b.Size = new System.Numerics.Vector2(80f, 80f));
        beneath.Transform.LocalPosition = new System.Numerics.Vector3(40f, 40f, 0f);
        beneath.Clicked += () => clicks++;
        var panel = Panel("Dialog", closeOnBack: true);
        void Tap()
        {
            host.Step(TestWorld.PointerDown(40f, 40f));
            host.Step(TestWorld.PointerUp(40f, 40f));
        }
        Tap();
        panel.Open();
        Tap();
        panel.Close();
        // The closing takes time, so the button is tapped again only after the panel has gone.
        host.RunSeconds(0.5);
        Tap();
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// An unregistered name returns false and writes a log line naming it, and a later step must
    /// not switch scenes either. The capture has to start before the call to catch that line.
    /// </summary>
    [Fact]
    public void AnUnknownSceneIsLoggedAndTheActiveOneStays()
    {
        var (world, host) = TestWorld.Create();
        using var log = Log.Capture();
        Assert.False(world.Scenes.TryLoadScene("Nowhere"));
        host.Step();
        Assert.Equal("Empty", world.Scenes.ActiveScene.Name);
        Assert.Contains(log.Lines, l => l.Contains("Nowhere", StringComparison.Ordinal));
        Assert.True(world.Scenes.TryLoadScene("Empty"));
    }
}
