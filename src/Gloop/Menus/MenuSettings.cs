namespace Gloop.Menus;

/// <summary>Settings of the menus that the maker sets once.</summary>
public static class MenuSettings
{
    /// <summary>The page the main menu's link button opens: the maker's video channel. Only https is opened.</summary>
    public const string LinkAddress = "https://www.youtube.com/@gloopgame";
}
