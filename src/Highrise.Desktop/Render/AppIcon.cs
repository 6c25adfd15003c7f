using Highrise.Desktop.Text;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// The application icon: three blocks of different heights on the night sky of the board, drawn by
/// the same painter as the tray's pictures, so the icon always matches the game.
/// </summary>
internal static class AppIcon
{
    /// <summary>Draws the icon into a square image of <paramref name="size"/> pixels; needs an open window (a GL context).</summary>
    public static Image Draw(int size)
    {
        var target = Raylib.LoadRenderTexture(size, size);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.DrawRectangleRounded(new Rectangle(0, 0, size, size), 0.22f, 12, new Color(34, 40, 58, 255));
            using var font = FontBackend.BuiltIn();
            float box = size * 0.5f;
            (int Floors, Color Color)[] blocks = [(2, new Color(96, 170, 230, 255)), (4, new Color(242, 190, 84, 255)), (3, new Color(228, 104, 96, 255))];
            for (int k = 0; k < blocks.Length; k++)
            {
                float centre = size * (0.2f + (0.3f * k));
                var area = new Rectangle(centre - (box / 2f), (size * 0.5f) - (box / 2f), box, box);
                IconPainter.Draw($"building-{blocks[k].Floors}", area, blocks[k].Color, font);
            }

            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom up.
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
