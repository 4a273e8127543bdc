using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// The UI's one font, shared by the measurer and the renderer so layout and drawing agree. The file is
/// read on a worker thread while the window opens; the first use waits for it.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly Task<(FontSystem System, float Ratio, string File, IFontSource Metrics)> loading;

    private FontLibrary(Task<(FontSystem, float, string, IFontSource)> loading) => this.loading = loading;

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

    /// <summary>The same font read for its metrics alone: measuring through it draws no glyphs.</summary>
    public IFontSource Metrics => Loaded.Metrics;

    private (FontSystem System, float Ratio, string File, IFontSource Metrics) Loaded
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
        var (system, ratio, _, _) = Loaded;
        return system.GetFont(MathF.Max(1f, MathF.Round(emPixels * ratio)));
    }

    public void Dispose()
    {
        if (loading.IsCompletedSuccessfully)
        {
            loading.Result.System.Dispose();
        }
    }

    private static (FontSystem, float, string, IFontSource) Load(string? file)
    {
        if (file == null)
        {
            throw new FontUnavailableException(
                $"No TrueType font was found on this machine. Install one (for example DejaVu Sans), pass --font FILE or set {FontLocator.EnvironmentVariable}.");
        }

        var bytes = File.ReadAllBytes(file);
        // One 1024² atlas holds the UI's glyphs at the usual sizes; the font system adds another when it fills,
        // and a smaller first atlas is much quicker to create on the first frame.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
        IFontSource metrics;
        try
        {
            system.AddFont(bytes);
            metrics = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(bytes);
        }
        catch (Exception e)
        {
            system.Dispose();
            throw new FontUnavailableException($"\"{file}\" is not a usable TrueType font: {e.Message}", e);
        }

        return (system, TrueTypeMetrics.LineHeightPerEm(bytes), file, metrics);
    }
}
