/*
 * Drives a small showcase scene through public fields that point at its sounds, materials, camera
 * and objects. Update animates the ball each frame, while the other public methods each answer one
 * control and change the scene directly. The chime, music and season handlers also report through
 * SetStatus, which does nothing when there is no status text. The season table supplies both the
 * names to list and the colours to apply.
 */
using System.Numerics;
using Tallowick.Engine;

namespace Tallowick.Game.Shell;

/// <summary>
/// Runs the engine demo: sounds, music, the season colours of the backdrop, the sun's height and the
/// demo panel. It only stands until the game's own scenes replace it.
/// </summary>
public sealed class DemoSceneManager : Component
{
    private static readonly (string Name, Color Ground, Color Leaves, Color Sky)[] Seasons =
    [
        ("Spring", Color.FromBytes(0x8C, 0xC8, 0x6A), Color.FromBytes(0xF3, 0xB6, 0xC8), Color.FromBytes(0xA8, 0xD8, 0xF0)),
        ("Summer", Color.FromBytes(0x5E, 0xAE, 0x4E), Color.FromBytes(0x3E, 0x8E, 0x3A), Color.FromBytes(0x6C, 0xB8, 0xEC)),
        ("Autumn", Color.FromBytes(0xB8, 0xA0, 0x5A), Color.FromBytes(0xE0, 0x7A, 0x2E), Color.FromBytes(0xE8, 0xC8, 0x9A)),
        ("Winter", Color.FromBytes(0xEE, 0xF2, 0xF6), Color.FromBytes(0xD8, 0xE4, 0xEA), Color.FromBytes(0xB8, 0xC8, 0xD8)),
    ];

    public AudioSource? seSource;
    public AudioSource? musicSource;
    public AudioClip? chime;
    public AudioClip? tick;
    public Text? txtGreeting;
    public Text? txtStatus;
    public Material? groundMat;
    public Material? leavesMat;
    public Camera? mainCamera;
    public Transform? sunPivot;
    public Transform? ball;
    public GameObject? panelDemo;
    private int chimeCount;

    /// <summary>
    /// Builds a new array on each read, in table order, so a position in it is the index
    /// DropdownSeasonOvc expects.
    /// </summary>
    public static IReadOnlyList<string> SeasonNames => Seasons.Select(s => s.Name).ToArray();

    protected override void Update()
    {
        if (ball != null)
        {
            // Turn and bob gently, like a lottery ball on show.
            ball.Rotate(new Vector3(0, 40f * Time.DeltaTime, 0));
            var p = ball.LocalPosition;
            // Height is computed from the game time rather than added to, so it cannot drift: it
            // stays between 2.58 and 2.82, one cycle taking about 3.9 seconds. X and Z are kept.
            ball.LocalPosition = new Vector3(p.X, 2.7f + 0.12f * MathF.Sin(Time.GameTime * 1.6f), p.Z);
        }
    }

    public void PlayChimeOcl()
    {
        seSource?.PlayOneShot(chime!);
        chimeCount++;
        SetStatus($"Chime played {chimeCount} time{(chimeCount == 1 ? "" : "s")}.");
    }

    public void TglMusicOvc(bool isOn)
    {
        seSource?.PlayOneShot(tick!);
        if (musicSource == null)
        {
            return;
        }

        if (isOn)
        {
            musicSource.Play();
        }
        else
        {
            musicSource.Stop();
        }

        SetStatus(isOn ? "Music on." : "Music off.");
    }

    /// <summary>
    /// Blank input gives the plain greeting. Otherwise the name is trimmed and escaped before it
    /// goes inside the colour markup, so only the tags written here take effect.
    /// </summary>
    public void InputNameOvc(string name) =>
        txtGreeting!.Content = string.IsNullOrWhiteSpace(name)
            ? "Hello!"
            : $"Hello, <color=\"#1f8a84\">{EscapeTags(name.Trim())}</color>!";

    public void DropdownSeasonOvc(int index)
    {
        // Clamping keeps the lookup inside the table: -1 gives Spring and 9 gives Winter.
        var s = Seasons[Math.Clamp(index, 0, Seasons.Length - 1)];
        groundMat!.Color = s.Ground;
        leavesMat!.Color = s.Leaves;
        mainCamera!.ClearColor = s.Sky;
        SetStatus($"Season: {s.Name}.");
    }

    public void SliderSunOvc(float value)
    {
        if (sunPivot != null)
        {
            // Maps the value linearly to the pitch: 0 gives 10 degrees, 0.5 gives 45 and 1 gives
            // 80. The heading stays at 200.
            sunPivot.LocalEulerAngles = new Vector3(10f + value * 70f, 200f, 0);
        }
    }

    public void OpenPanelDemoOcl()
    {
        seSource?.PlayOneShot(tick!);
        panelDemo?.SetActive(true);
    }

    public void ClosePanelDemoOcl()
    {
        seSource?.PlayOneShot(tick!);
        panelDemo?.SetActive(false);
    }

    private void SetStatus(string text)
    {
        if (txtStatus != null)
        {
            txtStatus.Content = text;
        }
    }

    // A name typed by the player must not be read as colour markup.
    private static string EscapeTags(string s) => s.Replace("<", "\u2039").Replace(">", "\u203A");
}
