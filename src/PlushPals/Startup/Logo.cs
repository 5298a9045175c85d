using PlushPals.App;
using PlushPals.Engine;

namespace PlushPals.Startup;

/// <summary>
/// The logo screen: after <see cref="sleepTime"/> seconds it loads "Main". Parents start the game many times a
/// day, so a tap or a key goes on at once; nothing else of the start-up is skipped.
/// </summary>
public sealed class Logo : Component
{
    public const string MainScene = SceneNames.Main;

#pragma warning disable IDE1006 // name fixed by the design
    public float sleepTime { get; set; } = 5f;
#pragma warning restore IDE1006

    private bool _leaving;

    protected override void Start() => Invoke(nameof(LoadMainScene), sleepTime);

    protected override void Update()
    {
        var input = Input.Snapshot;
        // F11 is the window's own key (full screen), not a request to go on.
        if (input.PointerDown || input.KeysDown.Any(k => k != Microsoft.Xna.Framework.Input.Keys.F11)) LoadMainScene();
    }

    private void LoadMainScene()
    {
        if (_leaving) return;
        _leaving = true;
        CancelInvoke(nameof(LoadMainScene));
        Scenes.LoadScene(MainScene);
    }
}
