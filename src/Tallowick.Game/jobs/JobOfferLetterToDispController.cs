using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>
/// The large letter that opens one offer: it rises into view, its flap swings open, the envelope drops
/// away and leaves the offer card, which comes close with a burst while a fountain plays behind it, and
/// waits for a tap that sends it down and away.
/// </summary>
public sealed class JobOfferLetterToDispController : JobOfferLetterController
{
    public static readonly Vector3 START_POS = new(0, -5, -4);
    public static readonly Vector3 SHOW_POS = new(0, 0, -4);

    public Image? imgKazariwaku;
    public Sprite[] kazariwakuArr = [];
    public Text? txtPartRank;
    public Text? txtPartRank2;
    public JobListItemHolder? jobListItemHolder;
    public Transform? opener;
    public Transform? outer;
    public float speedOfOuterToBottom;
    public float speedOfOpenRot;
    public JobInfo? jobInfo;
    public ExplodeManager? explodeManager;
    public FunsuiEffectManager? funsuiEffectManager;
    public JobOfferDisplayingLetterTouchTxtManager? touchTxtManager;

    /// <summary>The offer card, drawn on the show's canvas over the letter's place; it follows the letter on screen.</summary>
    public RectTransform? cardOverlay;
    public CanvasGroup? cardGroup;
    public Camera? showCamera;

    /// <summary>The light rays behind the card, in the rarity's colour; they turn while the card is up.</summary>
    public MeshRenderer? rays;

    /// <summary>The card's size on screen against its layout, small enough that the bursts and the fountain show around it.</summary>
    public const float CARD_SCALE = 0.86f;

    private float cardReveal;

    public void StartDispLetter(JobInfo info)
    {
        jobInfo = info;
        SetColor(info.rarity);
        if (imgKazariwaku != null && kazariwakuArr.Length > 0)
        {
            imgKazariwaku.Sprite = kazariwakuArr[Math.Clamp(info.rarity, 0, kazariwakuArr.Length - 1)];
        }

        jobListItemHolder?.SetJobInfoJobHuntResult(info);
        txtPartRank?.Content = info.GetPartRankStr();
        txtPartRank2?.Content = info.GetPartRank2Str();
        rays?.Material?.SetColor(Util.MAT_COLOR, RayColor(info.rarity));
        ResetPose();
        GameObject.SetActive(true);
        state = ST.GO_UP_TO_OPEN;
    }

    public bool IsDisplayingJobOffer() => state == ST.DISPLAYING_JOB_OFFER;

    public void HideJobOfferToBottom()
    {
        state = ST.HIDE_JOB_OFFER_TO_BOTTOM;
        funsuiEffectManager?.StopParticle();
        touchTxtManager?.HideTxtTouch();
        seManager?.PlaySe(seManager.job_offer_away);
    }

    /// <summary>The show was skipped: back to the start pose, out of sight.</summary>
    public void SkipJobHunt()
    {
        state = ST.WAIT;
        ResetPose();
        HideCard();
        GameObject.SetActive(false);
    }

    public void SetSeManager(SeManager? seMng) => seManager = seMng;

    protected override void Step(float dt, float now)
    {
        switch (state)
        {
            case ST.GO_UP_TO_OPEN:
                Transform.Position += new Vector3(0, 5f * dt, 0);
                if (Transform.Position.Y > 0)
                {
                    Transform.Position = SHOW_POS;
                    state = ST.OPENING;
                    actionChangeTime = now + 1;
                    speedOfOpenRot = 10;
                    seManager?.PlaySe(seManager.letter_open);
                }

                break;
            case ST.OPENING:
                opener?.Rotate(new Vector3(speedOfOpenRot * dt, 0, 0));
                speedOfOpenRot += 340f * dt;
                if (now > actionChangeTime)
                {
                    state = ST.HIDE_OUTER_TO_BOTTOM;
                    speedOfOuterToBottom = -1;
                }

                break;
            case ST.HIDE_OUTER_TO_BOTTOM:
                if (outer != null)
                {
                    outer.Position += new Vector3(0, speedOfOuterToBottom * dt, 0);
                }

                speedOfOuterToBottom -= 8f * dt;
                cardReveal = Math.Min(1f, cardReveal + dt * 1.6f);
                if (outer == null || outer.LocalPosition.Y < -9)
                {
                    state = ST.CLOSE_UP;
                    funsuiEffectManager?.StartParticle(jobInfo?.rarity ?? 0);
                }

                break;
            case ST.CLOSE_UP:
                cardReveal = 1;
                Transform.Position += new Vector3(0, 0, -4f * dt);
                if (Transform.Position.Z < -5)
                {
                    var rarity = jobInfo?.rarity ?? 0;
                    explodeManager?.ExplodeByRarity(rarity);
                    seManager?.PlaySeJobOfferDisp(rarity);
                    state = ST.CLOSE_DOWN;
                    jobHuntEffectManager?.OnCloseUp();
                }

                break;
            case ST.CLOSE_DOWN:
                Transform.Position += new Vector3(0, 0, 4f * dt);
                if (Transform.Position.Z > -4)
                {
                    Transform.Position = SHOW_POS;
                    state = ST.DISPLAYING_JOB_OFFER;
                    jobHuntEffectManager?.OnOfferDisplayed();
                    touchTxtManager?.DispTxtTouch();
                }

                break;
            case ST.HIDE_JOB_OFFER_TO_BOTTOM:
                Transform.Position += new Vector3(0, -10f * dt, 0);
                if (Transform.Position.Y < -10)
                {
                    state = ST.WAIT;
                    HideCard();
                    GameObject.SetActive(false);
                    jobHuntEffectManager?.FinishOpenLetter();
                }

                break;
        }

        if (rays != null && state is ST.CLOSE_UP or ST.CLOSE_DOWN or ST.DISPLAYING_JOB_OFFER or ST.HIDE_JOB_OFFER_TO_BOTTOM)
        {
            rays.Transform.Rotate(new Vector3(0, 0, 18f * dt));
        }
    }

    // After every move of the frame: the card goes where the letter is on screen, as large as its distance makes it.
    protected override void LateUpdate()
    {
        if (cardOverlay == null || showCamera == null)
        {
            return;
        }

        var visible = state is not (ST.WAIT or ST.GO_UP_TO_OPEN or ST.OPENING) && GameObject.ActiveInHierarchy;
        cardOverlay.GameObject.SetActive(visible);
        rays?.GameObject.SetActive(visible);
        if (!visible)
        {
            return;
        }

        var screen = showCamera.WorldToScreenPoint(Transform.Position);
        var shown = showCamera.WorldToScreenPoint(SHOW_POS);
        var scale = screen.Z > 0 ? shown.Z / screen.Z : 1f;
        var grow = CARD_SCALE * (0.7f + 0.3f * Ease(cardReveal));
        cardOverlay.AnchoredPosition = new Vector2(screen.X, screen.Y) - CanvasMetrics.ReferenceSize / 2;
        cardOverlay.LocalScale = new Vector3(scale * grow, scale * grow, 1);
        cardGroup?.Alpha = Ease(cardReveal);
    }

    // The card lives on the show's canvas, above the result panel: it must not outlast its letter, whose late step stops with it.
    private void HideCard()
    {
        cardOverlay?.GameObject.SetActive(false);
        rays?.GameObject.SetActive(false);
    }

    private static float Ease(float t) => 1 - (1 - t) * (1 - t);

    private static Color RayColor(int rarity)
    {
        // Towards white, so even the white letters' rays read as light rather than as stripes.
        var c = Color.Lerp(COLOR_LETTER[Math.Clamp(rarity, 0, COLOR_LETTER.Length - 1)], Color.White, 0.35f);
        return new Color(c.R, c.G, c.B, 0.22f);
    }

    private void ResetPose()
    {
        Transform.Position = START_POS;
        Transform.LocalEulerAngles = Vector3.Zero;
        if (opener != null)
        {
            opener.LocalEulerAngles = Vector3.Zero;
        }

        outer?.LocalPosition = Vector3.Zero;
        cardReveal = 0;
    }
}
