namespace PlushPals.App;

/// <summary>
/// The name of every scene the app builds, declared once: each builder registers under its constant and every
/// scene that opens another names it through here. Scripts and saved "PreviousScene" values use these texts.
/// </summary>
public static class SceneNames
{
    public const string Logo = "Logo";
    public const string Main = "Main";
    public const string LoadingScreen = "LoadingScreen";
    /// <summary>The pet's room.</summary>
    public const string Pet = "GameScene";
    /// <summary>The games menu.</summary>
    public const string Games = "Games";
    public const string Pairs = "GameDrawLine";
    public const string Memory = "GameMemory";
    public const string BreakOut = "GameBreakOut";
    public const string Zigzag = "GameZigzag";
    public const string Math = "GameMath";
    public const string Jigsaw = "Puzzle";
    public const string EngineSample = "EngineSample";
    public const string EngineSampleStill = "EngineSampleStill";
    public const string AdsSample = "AdsSample";
}
