using Engine;

/// <summary>Writes every generated picture as PNG and every generated sound as WAV, in folders that mirror their resource paths.</summary>
public static class AssetExport
{
    /// <summary>Every picture the game draws in code: the cards, the peg boards, the themes and the dialogs.</summary>
    public static IEnumerable<(string Path, Func<Sprite> Draw)> Pictures() =>
        CardArt.Pieces().Concat(PegBoardArt.Pieces()).Concat(ThemeArt.Pieces()).Concat(DialogArt.Pieces()).Concat(GameOverArt.Pieces()).Concat(MenuArt.Pieces()).Concat(SlotArt.Pieces());

    /// <summary>
    /// Draws and writes every picture and sound the game generates, plus the card review pictures, into the folder.
    /// Returns how many files were written; failures are logged.
    /// </summary>
    public static int ExportAll(string folder)
    {
        var written = 0;
        try
        {
            var sprites = new Dictionary<string, Sprite>();
            foreach (var (path, draw) in Pictures())
            {
                var sprite = draw();
                sprites[path] = sprite;
                Write(folder, path + ".png", SpriteCanvas.EncodePng(sprite.Width, sprite.Height, sprite.Pixels!));
                written++;
            }

            foreach (var (path, make) in SoundClips.Clips())
            {
                Write(folder, path + ".wav", make().Wav!);
                written++;
            }

            Write(folder, "CardReview.png", CardReview.RenderPng(0.5f, sprites.GetValueOrDefault));
            Write(folder, "CardReview-Large.png", CardReview.RenderPng(1f, sprites.GetValueOrDefault));
            written += 2;
            Log.Info($"AssetExport: wrote {written} files to {folder}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Exception(exception, $"AssetExport: cannot write to {folder}");
        }

        return written;
    }

    private static void Write(string folder, string relative, byte[] bytes)
    {
        var file = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
