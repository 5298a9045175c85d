using System.Numerics;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Games.Hub;
using PlushPals.Ui;

namespace PlushPals.Games.BreakOut;

/// <summary>
/// The brick breaker scene: a field of blocks on a floor seen from above by a perspective camera, walls on three
/// sides, the "Bottom" trigger below the paddle, one ball, and the interface (score bar, result panel, exit
/// confirmation). World units: x across the screen, z up it, y towards the camera; the right-handed world seen
/// from above has x growing to the screen's left. The field spans about 50 x 83 units.
/// </summary>
[SceneDefinition(SceneName)]
public static class GameBreakOutScene
{
    public const string SceneName = SceneNames.BreakOut;

    public const string NotStartedText = "Tap to launch the ball!";
    public const string CompletedText = "Hooray, well played!";
    public const string FailedText = "Oops! The ball got away.";

    // The block field, top row first, read across the screen. F falls away when hit, V vanishes, C vanishes and
    // pays a coin, R vanishes and starts the hit chain over.
    private static readonly string[] Field =
    [
        "CFVFFVFC",
        "FVRVVRVF",
        "VFFCCFFV",
        "FVFVVFVF",
        "RFVFFVFR",
    ];

    /// <summary>
    /// One colour per row, top first; BuildField wraps the index, so a sixth row would take the
    /// first colour again.
    /// </summary>
    private static readonly Color[] RowColours =
    [
        Color.FromRgb(0xFF3D6E), Color.FromRgb(0xFF7A1A), Color.FromRgb(0xFFC400), Color.FromRgb(0x2BC46A), Color.FromRgb(0x2E8BFF),
    ];

    private static readonly Color CoinColour = Color.FromRgb(0xFFB000);
    private static readonly Color ResetColour = Color.FromRgb(0x9B5CFF);

    public const float CameraHeight = 80f;
    public const float FieldOfView = 55f;
    public const float BlockWidth = 5.2f;
    public const float BlockDepth = 2f;
    public const float BlockPitchX = 5.7f;
    public const float BlockPitchZ = 2.6f;
    public const float TopRowZ = 27f;
    public const float WallX = 25f;
    public const float TopWallZ = 32f;
    public const float BottomZ = -38f;
    public static readonly Vector3 PaddleStart = new(0f, 0f, -30f);
    public static readonly Vector3 PaddleSize = new(8f, 1.5f, 1.5f);
    /// <summary>About a third of the paddle across, so a child's eye can follow it; the collider is this sphere.</summary>
    public const float BallRadius = 1.4f;
    /// <summary>The ball rests just above the paddle's top edge.</summary>
    public static readonly Vector3 BallStart = new(0f, 0f, PaddleStart.Z + PaddleSize.Z / 2f + BallRadius + 0.45f);
    /// <summary>The dark ring drawn under the ball, as a share of its size, which keeps it clear on the pale field.</summary>
    public const float BallOutline = 1.3f;
    private static readonly Color BallOutlineColour = Color.FromRgb(0x4A2A6A);

    public static void Build(Scene scene, World world)
    {
        world.MakeCurrent();

        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, CameraHeight, 0f);
        Matrix4x4.Invert(Matrix4x4.CreateLookAt(camera.Transform.Position, Vector3.Zero, Vector3.UnitZ), out var pose);
        camera.Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(pose);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.NearClipPlane = 1f;
            c.FarClipPlane = 200f;
            c.BackgroundColor = Color.FromRgb(0x8E7CC3);
        });

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -1.5f, 0f);
        floor.Transform.LocalScale = new Vector3(2f * WallX + 8f, 1f, 90f);
        floor.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshKind.Plane;
            m.Material.MainTexture = LittleGames.LoadPicture(world, "breakout_floor");
        });

        var tick = LittleGames.LoadSound(world, "wall_tick");
        Wall("WallLeft", new Vector3(WallX, 0f, -6f), new Vector3(2f, 2f, 80f), tick);
        Wall("WallRight", new Vector3(-WallX, 0f, -6f), new Vector3(2f, 2f, 80f), tick);
        Wall("WallTop", new Vector3(0f, 0f, TopWallZ + 1f), new Vector3(2f * WallX + 2f, 2f, 2f), tick);

        var bottom = new GameObject(Ball.BottomName);
        bottom.Transform.Position = new Vector3(0f, 0f, BottomZ);
        bottom.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f * WallX + 20f, 2f, 2f); c.IsTrigger = true; });

        var coinEffect = CoinEffect(LittleGames.LoadPicture(world, "breakout_coin"));
        BuildField(world, coinEffect);

        var paddle = new GameObject("Paddle");
        paddle.Transform.Position = PaddleStart;
        paddle.Transform.LocalScale = PaddleSize;
        paddle.AddComponent<MeshRenderer>(m =>
        {
            m.Material.Color = Color.FromRgb(0xFF8FB1);
            m.Material.MainTexture = LittleGames.LoadPicture(world, "breakout_paddle");
        });
        paddle.AddComponent<BoxCollider>(c => { c.Restitution = 1f; c.Friction = 0f; });
        paddle.AddComponent<Rigidbody>(b => b.BodyType = RigidbodyType.Kinematic);
        paddle.AddComponent<Paddle>();
        paddle.AddComponent<EmitParticlesOnHit>(p => { p.NumberOfParticles = 14; p.Colors = [Color.FromRgb(0xFFFFFF), Color.FromRgb(0xFFB3C8)]; });
        paddle.AddComponent<PlaySoundOnHit_Simple>(s => s.Sound = LittleGames.LoadSound(world, "paddle_boing"));

        AddBall(BallStart);

        var ui = BreakOutInterface.Build(world);
        var manager = new GameObject("GameBreakManager");
        manager.AddComponent<GameBreakManager>(g =>
        {
            g.FeedbackText = ui.FeedbackText;
            g.ResultText = ui.ResultText;
            g.GameNotStartedText = Tr.GetString(NotStartedText);
            g.GameCompletedText = Tr.GetString(CompletedText);
            g.GameFailedText = Tr.GetString(FailedText);
            g.StartSound = LittleGames.LoadSound(world, "breakout_start");
            g.FailedSound = LittleGames.LoadSound(world, "gameover");
            g._objresult = ui.Result;
            g._objmain = ui.Main;
            g._objissure = ui.Issure;
            g.label_score = ui.Score;
            g.label_best_score = ui.BestScore;
            g.label_coin = ui.Coin;
            g.win_you_score = ui.WinScore;
            g.win_you_coin = ui.WinCoin;
            g.win_best_score = ui.WinBestScore;
            g.Celebration = Celebration.Add(world);
        });
        ui.Bind(manager.GetComponent<GameBreakManager>()!);
        LittleGames.AddMusic(manager, world, 0.35f);
    }

    /// <summary>A ball as the game plays it: a perfectly bouncy, frictionless sphere swept against everything it meets.</summary>
    public static Ball AddBall(Vector3 at)
    {
        var ball = new GameObject("Ball");
        ball.Transform.Position = at;
        ball.Transform.LocalScale = new Vector3(2f * BallRadius);
        ball.AddComponent<MeshRenderer>(m => m.Mesh = MeshKind.Sphere);
        ball.AddComponent<RandomColor>();
        // A flattened disc through the ball's middle: seen from above it is a dark ring round the bright ball. It has
        // no collider, so the ball's body stays the sphere it draws.
        var outline = new GameObject("Outline", ball);
        outline.Transform.LocalPosition = Vector3.Zero;
        outline.Transform.LocalScale = new Vector3(BallOutline, 0.02f, BallOutline);
        outline.AddComponent<MeshRenderer>(m => { m.Mesh = MeshKind.Sphere; m.Material.Color = BallOutlineColour; });
        ball.AddComponent<SphereCollider>(c => { c.Restitution = 1f; c.Friction = 0f; });
        ball.AddComponent<Rigidbody>(b => b.ContinuousCollision = true);
        return ball.AddComponent<Ball>();
    }

    /// <summary>A block as the field has them: a still box of <paramref name="size"/> that bounces the ball back at its speed.</summary>
    public static Block AddBlock(string name, Vector3 at, Vector3 size, Color colour, Picture? tile, bool fallDown)
    {
        var block = new GameObject(name);
        block.Transform.Position = at;
        block.Transform.LocalScale = size;
        block.AddComponent<MeshRenderer>(m => { m.Material.Color = colour; m.Material.MainTexture = tile; });
        block.AddComponent<BoxCollider>(c => { c.Restitution = 1f; c.Friction = 0f; });
        return block.AddComponent<Block>(b => b.FallDown = fallDown);
    }

    /// <summary>Centre of the block at <paramref name="row"/> (0 at the top) and <paramref name="column"/> (0 at the screen's left).</summary>
    public static Vector3 BlockCentre(int row, int column) =>
        new((3.5f - column) * BlockPitchX, 0f, TopRowZ - row * BlockPitchZ);

    /// <summary>
    /// Turns each letter of Field into a block whose name holds row and column, so Block07 is the
    /// top right one. Each kind can count towards a cleared field: a falling block leaves the
    /// camera's view and the others have their mesh switched off, and Block.Update takes either as
    /// destroyed.
    /// </summary>
    private static void BuildField(World world, GameObject coinEffect)
    {
        var tile = LittleGames.LoadPicture(world, "breakout_tile");
        var pop = LittleGames.LoadSound(world, "brick_pop");
        var coin = LittleGames.LoadSound(world, "coin");
        for (var row = 0; row < Field.Length; row++)
        {
            for (var column = 0; column < Field[row].Length; column++)
            {
                var kind = Field[row][column];
                // C and R override the row's colour, while F and V in the same row look alike
                // until they are hit.
                var colour = kind switch { 'C' => CoinColour, 'R' => ResetColour, _ => RowColours[row % RowColours.Length] };
                var block = AddBlock($"Block{row}{column}", BlockCentre(row, column), new Vector3(BlockWidth, 2f, BlockDepth), colour, tile,
                    fallDown: kind == 'F').GameObject;
                block.AddComponent<PlaySoundOnHit_Simple>(s => s.Sound = kind == 'C' ? coin : pop);
                switch (kind)
                {
                    case 'C':
                        block.AddComponent<DropPowerUpOnHit>(d => d.effect_obj = coinEffect);
                        block.AddComponent<ScreenFlashNotifier>();
                        break;
                    case 'R':
                        block.AddComponent<EmitParticlesOnHit>(p => p.Colors = [ResetColour, Color.White, Color.FromRgb(0xFFD43B)]);
                        break;
                    case 'F':
                        block.AddComponent<ScreenShakerNotifier>();
                        break;
                }
            }
        }
    }

    private static void Wall(string name, Vector3 at, Vector3 size, AudioClip? sound)
    {
        var wall = new GameObject(name);
        wall.Transform.Position = at;
        wall.Transform.LocalScale = size;
        wall.AddComponent<MeshRenderer>(m => m.Material.Color = Color.FromRgb(0xFFF1E0));
        wall.AddComponent<BoxCollider>(c => { c.Restitution = 1f; c.Friction = 0f; });
        wall.AddComponent<PlaySoundOnHit_Simple>(s => s.Sound = sound);
    }

    /// <summary>The coin that a paying block throws up: a template kept hidden, copied at each payment.</summary>
    private static GameObject CoinEffect(Picture? picture)
    {
        var effect = new GameObject("CoinEffect");
        effect.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        // Without a picture the plane is tinted in the coin colour, so it still shows; with one
        // the tint is white, which leaves the picture's own colours.
        effect.AddComponent<MeshRenderer>(m => { m.Mesh = MeshKind.Plane; m.Material.MainTexture = picture; m.Material.Color = picture == null ? CoinColour : Color.White; });
        effect.AddComponent<CoinPop>();
        effect.SetActive(false);
        return effect;
    }
}
