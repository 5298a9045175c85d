/*
 * Drives the focus ring through simulated keys, controller buttons, pointer presses and passing
 * time, and checks which button it rests on and what gets pressed. Bench builds the scene, and its
 * Key and Pad helpers each advance the host by one frame. Tests read the ring through Focus and
 * the clicks through Pressed, which keeps their order and repeats.
 */
using System.Collections.Immutable;
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using PlushPals.Engine;

namespace PlushPals.Tests.Access;

/// <summary>The focus ring on a bare scene: two rows of buttons and, on demand, a modal panel over them.</summary>
public class FocusTests
{
    private sealed class Bench
    {
        public World World { get; } = new(1);
        public HeadlessHost Host { get; }
        public Focus Focus { get; }
        public List<string> Pressed { get; } = new();
        /// <summary>
        /// Stays null unless the bench was made with a panel, so only those tests may open it.
        /// </summary>
        public ModalPanel? Panel { get; private set; }

        public Bench(bool panel = false)
        {
            // The builder runs inside LoadSceneNow, so the buttons and Panel exist before the
            // constructor goes on to fetch Focus.
            World.Scenes.Register("Bench", (_, _) =>
            {
                var canvas = new GameObject("Canvas");
                // Reading order: A B C on the top row (C a little lower, still that row), D below.
                Button("A", canvas, new Vector2(80f, 100f));
                Button("B", canvas, new Vector2(240f, 100f));
                Button("C", canvas, new Vector2(400f, 110f));
                Button("D", canvas, new Vector2(80f, 300f));
                var off = Button("Off", canvas, new Vector2(240f, 300f));
                off.Interactable = false;
                // Lies far below the 480 by 800 area the dialog's blocker covers; the Tab walk
                // expects it to be skipped, just like the disabled "Off".
                Button("Gone", canvas, new Vector2(240f, 1300f));
                if (!panel) return;
                var root = new GameObject("Dialog", canvas);
                root.AddComponent<Canvas>(c => c.SortingOrder = 10);
                ModalPanel.AddBlocker(root, 480f, 800f);
                var content = new GameObject("Panel", root);
                Button("Yes", content, new Vector2(160f, 500f));
                Button("No", content, new Vector2(320f, 500f));
                Panel = root.AddComponent<ModalPanel>(p => p.Content = content);
                // The dialog starts closed, so a bench with a panel still lets the ring move over
                // A to D until Open is called.
                root.SetActive(false);
            });
            World.Scenes.LoadSceneNow("Bench");
            Focus = Focus.Of(World);
            Host = new HeadlessHost(World);
            Host.Step();
        }

        private Button Button(string name, GameObject parent, Vector2 at)
        {
            var go = new GameObject(name, parent);
            go.Transform.Position = new Vector3(at, 0f);
            var b = go.AddComponent<Button>(x => x.Size = new Vector2(100f, 80f));
            go.AddComponent<Image>(i => i.Size = new Vector2(100f, 80f));
            b.Clicked += () => Pressed.Add(name);
            return b;
        }

        /// <summary>
        /// Only the key itself counts as newly pressed; modifiers such as Shift are merely held.
        /// The same key can be sent in successive frames without a release between them, because
        /// each snapshot states its own presses.
        /// </summary>
        public void Key(Keys key, params Keys[] held) => Host.Step(new InputSnapshot
        {
            KeysDown = ImmutableHashSet.Create(key),
            KeysHeld = ImmutableHashSet.Create(held).Add(key),
        });

        public void Pad(Buttons button) => Host.Step(new InputSnapshot { GamePadDown = ImmutableHashSet.Create(button) });

        public string? Name => Focus.Current?.GameObject.Name;
    }

    /// <summary>
    /// Four buttons can be pressed, so the fifth Tab wraps to A, and Shift+Tab from A wraps the
    /// other way to D.
    /// </summary>
    [Fact]
    public void TabWalksThePressableButtonsInReadingOrderAndShiftTabWalksBack()
    {
        var b = new Bench();
        var seen = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            b.Key(Keys.Tab);
            seen.Add(b.Name);
        }
        Assert.Equal(["A", "B", "C", "D", "A"], seen);
        b.Key(Keys.Tab, Keys.LeftShift);
        Assert.Equal("D", b.Name);
        Assert.Equal("Canvas/D", b.Focus.Target);
        Assert.True(b.Focus.Shown);
        // The buttons are 100 wide, so the ring must reach beyond the button it surrounds.
        Assert.True(b.Focus.Ring.Width > 100f);
    }

    /// <summary>Arrow steps from a start: the nearest pressable button that way, or the reading order past the edge.</summary>
    public static TheoryData<string, Keys, string> Arrows => new()
    {
        { "A", Keys.Right, "B" },
        { "B", Keys.Right, "C" },
        { "A", Keys.Down, "D" },
        { "D", Keys.Up, "A" },
        { "D", Keys.Down, "A" },    // nothing that way: on along the reading order, round to the start
        { "D", Keys.Right, "C" },   // "Off" beside it cannot be pressed: the next one within 45 degrees
        { "B", Keys.Left, "A" },
    };

    /// <summary>
    /// For D with Right, B is nearer than C but lies 160 across and 200 up, steeper than 45
    /// degrees; C lies 320 across and 190 up, about 31 degrees, and wins.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arrows))]
    public void ArrowsStepToTheNearestPressableButtonThatWay(string from, Keys key, string to)
    {
        var b = new Bench();
        b.Focus.Set(b.World.FindObject("Canvas/" + from)!.GetComponent<Button>()!);
        b.Key(key);
        Assert.Equal(to, b.Name);
    }

    [Fact]
    public void EnterAndSpacePressAndAPointerPressHidesTheRing()
    {
        var b = new Bench();
        b.Key(Keys.Tab);
        b.Key(Keys.Enter);
        b.Key(Keys.Right);
        b.Key(Keys.Space);
        Assert.Equal(["A", "B"], b.Pressed);
        // No button lies under this point, so the press only hides the ring. Shown drops in the
        // same frame, while the ring's rectangle is checked one frame later.
        b.Host.Step(new InputSnapshot { PointerPosition = new Vector2(5f, 700f), PointerDown = true, PointerHeld = true });
        Assert.False(b.Focus.Shown);
        b.Host.Step();
        Assert.Equal(0f, b.Focus.Ring.Width);
    }

    [Fact]
    public void WithAPanelOpenOnlyItsButtonsTakeTheFocus()
    {
        var b = new Bench(panel: true);
        b.Panel!.Open();
        b.Host.RunSeconds(0.5);
        var seen = new List<string?>();
        // The third Tab wraps from No to Yes, which shows that the buttons behind the dialog are
        // out of the walk.
        for (var i = 0; i < 3; i++)
        {
            b.Key(Keys.Tab);
            seen.Add(b.Name);
        }
        Assert.Equal(["Yes", "No", "Yes"], seen);
    }

    [Fact]
    public void ScanningRestsOnTheThirdButtonAfterFourAndAHalfSecondsAndOneSwitchPressesIt()
    {
        var b = new Bench();
        b.Focus.Scanning = true;
        // With 1.5 s a step, the ring reaches A at 1.5 s, B at 3 s and C at 4.5 s, so 4.4 s still
        // finds B and 4.6 s finds C.
        b.Host.RunSeconds(4.4);
        Assert.Equal("B", b.Name);
        b.Host.RunSeconds(0.2);
        Assert.Equal("C", b.Name);
        b.Key(Keys.Space);
        Assert.Equal(["C"], b.Pressed);
        // A second press within half a second is not taken; after it is.
        b.Host.RunSeconds(0.3);
        b.Key(Keys.Enter);
        Assert.Equal(["C"], b.Pressed);
        // Now 0.6 s after the accepted press. Only about 5.2 s have run in all, short of the next
        // step at 6 s, so the ring is still on C.
        b.Host.RunSeconds(0.3);
        b.Key(Keys.Enter);
        Assert.Equal(["C", "C"], b.Pressed);
    }

    /// <summary>
    /// Values outside the range are brought to its nearer end rather than refused: 0.2 becomes 1
    /// and 9 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(9f, 3f)]
    public void TheScanStepIsOneToThreeSeconds(float asked, float kept)
    {
        var b = new Bench();
        b.Focus.ScanSeconds = asked;
        Assert.Equal(kept, b.Focus.ScanSeconds);
    }

    [Fact]
    public void AGameControllerMovesPressesAndGoesBack()
    {
        var b = new Bench(panel: true);
        // Nothing has the focus yet, so this first push only brings the ring to A; the stick then
        // moves it on to B.
        b.Pad(Buttons.DPadRight);
        b.Pad(Buttons.LeftThumbstickRight);
        Assert.Equal("B", b.Name);
        b.Pad(Buttons.A);
        Assert.Equal(["B"], b.Pressed);
        b.Panel!.Open();
        b.Host.RunSeconds(0.5);
        // With the dialog open, this button closes it; half a second passes before IsOpen is read.
        b.Pad(Buttons.B);
        b.Host.RunSeconds(0.5);
        Assert.False(b.Panel.IsOpen);
    }
}
