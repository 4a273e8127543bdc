using FontStashSharp;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// The UI's one font, shared by the measurer and the renderer so layout and drawing agree. The file is
/// read on a worker thread while the window opens; the first use waits for it.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly Task<(FontSystem System, float Ratio, string File)> loading;

    private FontLibrary(Task<(FontSystem, float, string)> loading) => this.loading = loading;

    /// <summary>Starts loading the font: <paramref name="requestedFile"/> when given, else the system's (see <see cref="FontLocator"/>).</summary>
    public static FontLibrary StartLoading(string? requestedFile) =>
        new(Task.Run(() => Load(FontLocator.Find(requestedFile))));

    /// <summary>Loads a font file synchronously.</summary>
    public static FontLibrary FromFile(string file) => new(Task.FromResult(Load(file)));

    /// <summary>The font file in use (waits for the load).</summary>
    public string FilePath => Loaded.File;

    /// <summary>Line height (ascent to descent) per em of the font.</summary>
    public float LineHeightPerEm => Loaded.Ratio;

    public FontSystem System => Loaded.System;

    private (FontSystem System, float Ratio, string File) Loaded
    {
        get
        {
            try
            {
                return loading.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new FontUnavailableException($"Could not read the font: {e.Message}", e);
            }
        }
    }

    /// <summary>Waits until the font is ready; throws <see cref="FontUnavailableException"/> when there is none.</summary>
    public void EnsureLoaded() => _ = Loaded;

    /// <summary>The font drawn at <paramref name="emPixels"/> pixels per em (rounded to whole pixels to keep the glyph caches few).</summary>
    public SpriteFontBase GetFont(float emPixels)
    {
        var (system, ratio, _) = Loaded;
        return system.GetFont(MathF.Max(1f, MathF.Round(emPixels * ratio)));
    }

    public void Dispose()
    {
        if (loading.IsCompletedSuccessfully)
        {
            loading.Result.System.Dispose();
        }
    }

    private static (FontSystem, float, string) Load(string? file)
    {
        if (file == null)
        {
            throw new FontUnavailableException(
                $"No TrueType font was found on this machine. Install one (for example DejaVu Sans), pass --font FILE or set {FontLocator.EnvironmentVariable}.");
        }

        var bytes = File.ReadAllBytes(file);
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        try
        {
            system.AddFont(bytes);
        }
        catch (Exception e)
        {
            system.Dispose();
            throw new FontUnavailableException($"\"{file}\" is not a usable TrueType font: {e.Message}", e);
        }

        return (system, TrueTypeMetrics.LineHeightPerEm(bytes), file);
    }
}
