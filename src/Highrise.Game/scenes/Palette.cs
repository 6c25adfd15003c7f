using Highrise.Engine;

namespace Highrise.Game;

/// <summary>The game's colours, in one place so the scenes agree.</summary>
public static class Palette
{
    public static readonly Rgba Sky = Rgba.FromBytes(34, 40, 58);
    public static readonly Rgba BoardBase = Rgba.FromBytes(74, 84, 104);
    public static readonly Rgba Cell = Rgba.FromBytes(196, 204, 214);
    public static readonly Rgba SideNumber = Rgba.FromBytes(255, 244, 214);
    public static readonly Rgba Panel = Rgba.FromBytes(10, 12, 20, 160);

    /// <summary>The light shade behind the verdict card, which leaves the board readable.</summary>
    public static readonly Rgba VerdictShade = Rgba.FromBytes(10, 12, 20, 40);
    public static readonly Rgba Card = Rgba.FromBytes(246, 242, 234);
    public static readonly Rgba CardText = Rgba.FromBytes(40, 44, 58);
    public static readonly Rgba Button = Rgba.FromBytes(62, 126, 214);
    public static readonly Rgba ButtonText = Rgba.White;
    public static readonly Rgba Secondary = Rgba.FromBytes(92, 102, 122);
    public static readonly Rgba Danger = Rgba.FromBytes(214, 84, 84);

    /// <summary>The hardest grade's buttons, darker than "Hard".</summary>
    public static readonly Rgba Expert = Rgba.FromBytes(128, 64, 150);
    public static readonly Rgba Success = Rgba.FromBytes(70, 170, 110);
    public static readonly Rgba Joker = Rgba.FromBytes(236, 170, 50);
    public static readonly Rgba Tray = Rgba.FromBytes(20, 24, 36, 200);
    public static readonly Rgba Title = Rgba.FromBytes(250, 248, 240);
    public static readonly Rgba Cursor = Rgba.FromBytes(255, 214, 64);
    public static readonly Rgba Warning = Rgba.FromBytes(255, 92, 64);
    public static readonly Rgba MetNumber = Rgba.FromBytes(150, 156, 170);

    /// <summary>A side number the number joker revealed: dark amber, which the front end sets on a light badge.</summary>
    public static readonly Rgba RevealedNumber = Rgba.FromBytes(122, 66, 0);

    /// <summary>A side number that stayed hidden, shown once the level is won: dark slate on a light badge.</summary>
    public static readonly Rgba HiddenNumber = Rgba.FromBytes(40, 52, 84);
    public static readonly Rgba Mark = Rgba.FromBytes(36, 44, 64);
    public static readonly Rgba Chosen = Rgba.FromBytes(255, 214, 64);
    public static readonly Rgba GridLine = Rgba.FromBytes(36, 42, 60);

    /// <summary>The frame round the roof of a block the player cannot move (a given block, a joker's).</summary>
    public static readonly Rgba LockedFrame = Rgba.FromBytes(250, 244, 226);

    /// <summary>Row and column names on the board's frame: bare, pale blue text, unlike the side numbers' cream on dark badges; light enough to stand out 4.5 to 1 on the frame.</summary>
    public static readonly Rgba LineName = Rgba.FromBytes(206, 222, 248);

    /// <summary>One colour per height, 1 to 9, easy to tell apart.</summary>
    public static Rgba Height(int height) => height switch
    {
        1 => Rgba.FromBytes(232, 112, 96),
        2 => Rgba.FromBytes(240, 184, 72),
        3 => Rgba.FromBytes(96, 188, 132),
        4 => Rgba.FromBytes(84, 150, 222),
        6 => Rgba.FromBytes(64, 190, 200),
        7 => Rgba.FromBytes(226, 110, 170),
        8 => Rgba.FromBytes(168, 196, 70),
        9 => Rgba.FromBytes(180, 132, 96),
        _ => Rgba.FromBytes(156, 112, 214),
    };
}
