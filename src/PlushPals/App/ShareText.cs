namespace PlushPals.App;

/// <summary>What the app shares with a friend, from the HUD's share button and from the photo tool alike.</summary>
public static class ShareText
{
    public const string Subject = "Share to Friends";
    public const string ChooserTitle = "Share via...";

    /// <summary>The text shared with a friend: the spaces around " . Wish" and the trailing one belong to it.</summary>
    public static string Body(string packageIdentifier) =>
        "I find a cool Talking Game, the link is " + SiblingApps.StorePrefix + packageIdentifier + " . Wish play with you.Come join me! ";
}
