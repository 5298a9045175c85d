using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

internal sealed class Singleton : Component
{
    public static int Created;
    public static Singleton? Instance;

    protected internal override void Awake()
    {
        Created++;
        if (World.FindObjectsOfType<Singleton>().Length > 1)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }
}

[Collection(nameof(EngineStatics))]
public class SceneAndObjectTests
{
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

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilAllowed()
    {
        Singleton.Instance = null;
        var world = WorldWithScenes(out var host);
        world.Scenes.LoadSceneNow("A");
        var op = world.Scenes.LoadSceneAsync("B");
        op.AllowSceneActivation = false;

        host.Run(5);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("A", world.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", world.Scenes.ActiveScene.Name);
        Assert.Null(world.FindObject("a-only"));
        Assert.NotNull(world.FindObject("b-only"));
        Assert.NotNull(world.FindObject("keeper"));
    }

    [Fact]
    public void PreparationProgressIsReportedBeforeActivation()
    {
        var world = new World();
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
        Assert.True(SpinWait.SpinUntil(() => op.Progress > 0.4f, 2000));
        host.Run(3);
        Assert.Equal(0.45f, op.Progress, 3);
        gate.SetResult();
        // The preparation finishes on the thread pool; keep stepping frames until it has been taken up.
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return op.IsDone; }, 5000));
        Assert.NotNull(world.FindObject("slow"));
    }

    [Fact]
    public void ASecondSurvivingSingletonRemovesItselfOnReload()
    {
        Singleton.Instance = null;
        Singleton.Created = 0;
        var world = WorldWithScenes(out var host);
        world.Scenes.LoadSceneNow("A");
        var first = Singleton.Instance;
        world.Scenes.LoadScene("A");
        host.Run(2);

        Assert.Equal(2, Singleton.Created);
        Assert.Same(first, Singleton.Instance);
        Assert.Single(world.FindObjectsOfType<Singleton>());
        Assert.False(first!.GameObject.IsDestroyed);
    }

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
        probe.Enabled = true;
        GameObject.Destroy(inactive);
        host.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"], probe.Calls);
        Assert.Null(world.FindObject("later"));
    }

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
        host.Step(TestWorld.PointerDown(100, 100));
        host.Step(TestWorld.PointerUp(20, 20));

        Assert.Equal(1, topClicks);
        Assert.Equal(1, lowClicks);
        Assert.True(world.Events.IsPointerOverInterface(new Vector2(100, 100)));
        Assert.False(world.Events.IsPointerOverInterface(new Vector2(400, 700)));
    }
}

[CollectionDefinition(nameof(EngineStatics), DisableParallelization = true)]
public sealed class EngineStatics;
