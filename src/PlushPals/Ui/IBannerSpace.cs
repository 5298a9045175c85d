namespace PlushPals.Ui;

/// <summary>What keeps a banner strip at a screen edge; layouts that adapt to the banner ask it how tall the strip is. The ads manager is one.</summary>
public interface IBannerSpace
{
    float BannerHight();
}
