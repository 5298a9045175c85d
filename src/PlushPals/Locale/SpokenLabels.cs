namespace PlushPals.Locale;

public static class SpokenLabels
{
    /// <summary>The label, spoken when it appears and with its <c>SayAgain</c> speaker (<see cref="SpokenLabel"/>).</summary>
    public static Label Spoken(this Label label, float speakerSize = 44f)
    {
        SpokenLabel.Attach(label, speakerSize);
        return label;
    }
}
