using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.MonoGame;

/// <summary>
/// The UI's one font, shared by the measurer and the renderer so layout and drawing agree. The file is
/// read on a worker thread while the window opens; the first use waits for it.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly Task<LoadedFont> loading;

    private FontLibrary(Task<LoadedFont> loading) => this.loading = loading;

    /// <summary>
    /// Starts loading the font: <paramref name="requestedFile"/> when given, else the system's (see
    /// <see cref="FontLocator"/>). A file that is not a sound font is passed over for the next one; see
    /// <see cref="Refusals"/>.
    /// </summary>
    public static FontLibrary StartLoading(string? requestedFile) =>
        new(Task.Run(() => LoadFirstUsable(FontLocator.Candidates(requestedFile))));

    /// <summary>Loads a font file synchronously; throws <see cref="FontUnavailableException"/> when it cannot be used.</summary>
    public static FontLibrary FromFile(string file) => new(Task.FromResult(LoadFirstUsable([file])));

    /// <summary>The font file in use (waits for the load).</summary>
    public string FilePath => Loaded.File;

    /// <summary>Line height (ascent to descent) per em of the font.</summary>
    public float LineHeightPerEm => Loaded.Ratio;

    public FontSystem System => Loaded.System;

    /// <summary>The same font read for its metrics alone: measuring through it draws no glyphs.</summary>
    public IFontSource Metrics => Loaded.Metrics;

    /// <summary>For each font file passed over before the one in use, a sentence naming it and what is wrong (waits for the load).</summary>
    public IReadOnlyList<string> Refusals => Loaded.Refusals;

    private LoadedFont Loaded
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
        var font = Loaded;
        return font.System.GetFont(MathF.Max(1f, MathF.Round(emPixels * font.Ratio)));
    }

    public void Dispose()
    {
        if (loading.IsCompletedSuccessfully)
        {
            loading.Result.System.Dispose();
        }
    }

    private static LoadedFont LoadFirstUsable(IEnumerable<string> candidates)
    {
        var refusals = new List<string>();
        foreach (var file in candidates)
        {
            if (TryLoad(file, refusals) is { } loaded)
            {
                return loaded;
            }
        }

        if (refusals.Count > 0)
        {
            throw new FontUnavailableException(string.Join(" ", refusals) + " No other usable TrueType font was found.");
        }

        throw new FontUnavailableException(
            $"No TrueType font was found on this machine. Install one (for example DejaVu Sans), pass --font FILE or set {FontLocator.EnvironmentVariable}.");
    }

    private static LoadedFont? TryLoad(string file, List<string> refusals)
    {
        byte[] bytes;
        try
        {
            var length = new FileInfo(file).Length;
            if (length > TrueTypeFontCheck.MaxFileBytes)
            {
                refusals.Add($"The font file \"{file}\" cannot be used: at {length} bytes it is far too large for a font.");
                return null;
            }

            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusals.Add($"The font file \"{file}\" cannot be read: {e.Message}");
            return null;
        }

        // The rasteriser trusts the file's offsets and dies reading past its end, so it gets only checked files.
        if (TrueTypeFontCheck.FindProblem(bytes) is { } problem)
        {
            refusals.Add($"The font file \"{file}\" cannot be used: {problem}.");
            return null;
        }

        // One 1024² atlas holds the UI's glyphs at the usual sizes; the font system adds another when it fills,
        // and a smaller first atlas is much quicker to create on the first frame.
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
        try
        {
            system.AddFont(bytes);
            var metrics = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(bytes);
            return new LoadedFont(system, TrueTypeMetrics.LineHeightPerEm(bytes), file, metrics, refusals);
        }
        catch (Exception e)
        {
            system.Dispose();
            refusals.Add($"The font file \"{file}\" is not a usable TrueType font: {e.Message}");
            return null;
        }
    }

    private sealed record LoadedFont(FontSystem System, float Ratio, string File, IFontSource Metrics, IReadOnlyList<string> Refusals);
}
