using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Jobs;

/// <summary>
/// The raise banner: slides in from the right to the centre line, swells and holds there, shrinks back
/// and slides out to the left, then hides until the next raise.
/// </summary>
public sealed class SalaryUpEffectManager : Component
{
    public enum ST
    {
        WAIT = 0,
        MOVE_TO_CENTER = 1,
        APPEAL_CLOSE_UP_ON_CENTER = 2,
        APPEAL_STAY_ON_CENTER = 3,
        APPEAL_AWAY_ON_CENTER = 4,
        MOVE_OUT_OF_SCREEN = 5,
    }

    /// <summary>The banner's distance from the centre when it enters (+) and leaves (−).</summary>
    public const float endPos = 575f;

    // Twice endPos per second: half a second for each slide.
    private const float MoveSpeed = 1150f;
    private const float CloseUpScale = 1.2f;
    private const float StaySeconds = 0.5f;

    public ST state = ST.WAIT;
    public Image? imgIncreaseSarary;
    public Text? txtIncreaseSararyVal;

    /// <summary>Game time at which the pause in the centre ends.</summary>
    public float actionChangeTime;

    protected override void Start()
    {
        if (state == ST.WAIT)
        {
            imgIncreaseSarary?.GameObject.SetActive(false);
        }
    }

    /// <summary>Starts (or restarts from the right edge) the banner for a raise of <paramref name="sararyUp"/> per day.</summary>
    public void StartSalaryUpEffect(int sararyUp)
    {
        state = ST.MOVE_TO_CENTER;
        if (imgIncreaseSarary != null)
        {
            imgIncreaseSarary.GameObject.SetActive(true);
            SetBannerX(endPos);
        }

        if (txtIncreaseSararyVal != null)
        {
            txtIncreaseSararyVal.Content = "+ " + Util.FormatMoneyString(sararyUp) + " / day";
        }
    }

    /// <summary>The banner's horizontal offset from the centre line.</summary>
    public float GetBannerX() =>
        imgIncreaseSarary?.Transform is RectTransform rt ? rt.AnchoredPosition.X : imgIncreaseSarary?.Transform.LocalPosition.X ?? 0f;

    protected override void Update()
    {
        if (state == ST.WAIT || imgIncreaseSarary == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var banner = imgIncreaseSarary.Transform;
        switch (state)
        {
            case ST.MOVE_TO_CENTER:
            {
                var x = GetBannerX() - MoveSpeed * dt;
                if (x < 0f)
                {
                    x = 0f;
                    state = ST.APPEAL_CLOSE_UP_ON_CENTER;
                }

                SetBannerX(x);
                break;
            }

            case ST.APPEAL_CLOSE_UP_ON_CENTER:
                if (banner.LocalScale.X + dt > CloseUpScale)
                {
                    banner.LocalScale = new Vector3(CloseUpScale);
                    actionChangeTime = Time.GameTime + StaySeconds;
                    state = ST.APPEAL_STAY_ON_CENTER;
                }
                else
                {
                    banner.LocalScale += new Vector3(dt);
                }

                break;

            case ST.APPEAL_STAY_ON_CENTER:
                if (Time.GameTime > actionChangeTime)
                {
                    state = ST.APPEAL_AWAY_ON_CENTER;
                }

                break;

            case ST.APPEAL_AWAY_ON_CENTER:
                if (banner.LocalScale.X - dt < 1f)
                {
                    banner.LocalScale = Vector3.One;
                    state = ST.MOVE_OUT_OF_SCREEN;
                }
                else
                {
                    banner.LocalScale -= new Vector3(dt);
                }

                break;

            case ST.MOVE_OUT_OF_SCREEN:
            {
                var x = GetBannerX() - MoveSpeed * dt;
                if (x < -endPos)
                {
                    x = -endPos;
                    state = ST.WAIT;
                    imgIncreaseSarary.GameObject.SetActive(false);
                }

                SetBannerX(x);
                break;
            }
        }
    }

    // On the canvas a widget is drawn from its anchored position, so that is the local x to move; y stays.
    private void SetBannerX(float x)
    {
        var banner = imgIncreaseSarary!.Transform;
        if (banner is RectTransform rt)
        {
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        }
        else
        {
            banner.LocalPosition = new Vector3(x, banner.LocalPosition.Y, banner.LocalPosition.Z);
        }
    }
}
