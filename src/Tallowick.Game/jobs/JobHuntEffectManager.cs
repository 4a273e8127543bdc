using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Jobs;

/// <summary>
/// The show of a job hunt, a state machine on game time: a white flash, a frame opening, one letter per
/// offer flying into the grid, the grid sliding away, each offer opened as a large letter, and a closing
/// flash over the result panel. A tap during the flights runs the show eight times faster; the skip
/// button, shown once every letter has landed, jumps to the result. The offers are stored before it starts.
/// </summary>
public sealed class JobHuntEffectManager : Component
{
    public enum ST
    {
        WAIT = 0,
        LIGHT_UP = 1,
        END_LIGHT_UP = 2,
        OPEN_FRAME = 3,
        MOVE_LETTER_TO_ROW = 4,
        WAIT_ARRIVE_ALL_LETTERS = 5,
        BEFORE_HIDE_LETTER_TO_BELOW = 6,
        HIDE_LETTER_TO_BELOW = 7,
        OPEN_LETTER = 8,
    }

    public const float FRAME_INIT_POS = 1.6f;
    public const float FRAME_END_POS = 8.2f;
    public const float FRAME_INIT_SCALE = 0.001f;
    public const float FRAME_END_SCALE = 12.72f;
    public const float letterHidePositionY = -41f;
    public const float SPEED_UP_SCALE = 8f;

    public readonly float frameMoveSpeed = 6.6f;
    public readonly float frameGrowSpeed = 12.719f;

    public ST state;
    public Image? imgWhiteOut;

    /// <summary>The scene's usual content (its canvas and the menu bar), hidden while the show runs.</summary>
    public GameObject[] mainContents = [];

    /// <summary>The show's 3D stage (frame, letters, effects), shown only while the show runs.</summary>
    public GameObject? showStage;
    public Transform? letterBase;
    public Transform? letterFrameUp;
    public Transform? letterFrameDown;
    public float actionChangeTime;
    public int letterStartMoveCnt;
    public int letterArriveCnt;
    public int letterOpenCnt;
    public JobOfferLetterController[] letters = [];
    public Transform? letterParent;
    public List<JobInfo> jobList = [];
    public int jobHuntTimes;
    public bool letterOpenFinished;
    public bool isEndLetterProcess;
    public JobOfferLetterToDispController? letterToDisp;
    public JobOfferLetterArriveEffectManager? arriveEffectManager;
    public JobOfferDisplayingLetterTouchTxtManager? touchTxtManager;
    public JobSceneBgmManager? jobSceneBgmManager;
    public JobSceneManager? jobSceneManager;
    public JobHuntResultManager? jobHuntResultManager;
    public FunsuiEffectManager? funsuiEffectManager;
    public Image? imgTransparentForSpeedUp;
    public GameObject? btnSkipJobHunt;
    public GeneralParam? generalParam;
    public SQLiteKitManager? sqLiteKitManager;
    public SeManager? seManager;

    /// <summary>The states the show has passed through, in order; read by the tests of the show.</summary>
    public List<ST> StateLog { get; } = [];

    public bool IsRunning => state != ST.WAIT;

    protected override void Start()
    {
        generalParam = Util.GetGeneralParam();
        sqLiteKitManager = generalParam?.GetComponent<SQLiteKitManager>();
        seManager = Util.GetSeManager();
        arriveEffectManager ??= GetComponent<JobOfferLetterArriveEffectManager>();
        if (letterToDisp != null)
        {
            letterToDisp.SetJobHuntEffectManager(this);
            letterToDisp.SetSeManager(seManager);
            letterToDisp.GameObject.SetActive(false);
        }

        foreach (var letter in letters)
        {
            letter.SetJobHuntEffectManager(this);
            letter.GameObject.SetActive(false);
        }

        showStage?.SetActive(false);
        SetTaps(imgWhiteOut, false);
        SetTaps(imgTransparentForSpeedUp, false);
        imgWhiteOut?.GameObject.SetActive(false);
        btnSkipJobHunt?.SetActive(false);
    }

    // A show left half way (the scene changed, the game quit) must not leave the game running fast.
    protected override void OnDestroy()
    {
        if (state != ST.WAIT && HasRuntime)
        {
            Time.TimeScale = 1;
        }
    }

    public void StartMeiten()
    {
        seManager?.PlaySe(seManager.start_job_hunt);
        jobSceneBgmManager?.StartJobHunt();
        StateLog.Clear();
        SetState(ST.LIGHT_UP);
        imgWhiteOut?.GameObject.SetActive(true);
        SetWhite(0);
        SetTaps(imgWhiteOut, true);
        if (letterBase != null)
        {
            letterBase.LocalScale = letterBase.LocalScale with { Y = FRAME_INIT_SCALE };
        }

        SetBars(FRAME_INIT_POS);
        letterParent?.Position = Vector3.Zero;
        isEndLetterProcess = false;
        Time.TimeScale = 1;
    }

    public void AddLetterArriveCnt(JobOfferLetterController letter)
    {
        letterArriveCnt++;
        arriveEffectManager?.ArriveEffect(letter.Transform.Position, letter.GetRarityForArriveEffect());
    }

    public void FinishOpenLetter()
    {
        letterOpenFinished = true;
        letterOpenCnt++;
    }

    /// <summary>A tap on the tap catcher: sends a shown offer away, or else speeds the show up.</summary>
    public void TouchOnJobHunt()
    {
        if (letterToDisp?.IsDisplayingJobOffer() == true)
        {
            letterToDisp.HideJobOfferToBottom();
        }
        else
        {
            SpeedUp();
        }
    }

    public void SpeedUp() => Time.TimeScale = SPEED_UP_SCALE;

    /// <summary>The skip button: the closing flash at once, with the result panel under it.</summary>
    public void SkipJobHunt()
    {
        if (state == ST.WAIT || isEndLetterProcess)
        {
            return;
        }

        isEndLetterProcess = true;
        SetState(ST.END_LIGHT_UP);
        EndShow();
        SetWhite(1);
        letterToDisp?.SkipJobHunt();
        HideAllRowLetters();
        touchTxtManager?.HideTxtTouch();
        btnSkipJobHunt?.SetActive(false);

        // The fountain would play on under the result panel, and a fade out at eight times would be a blink.
        funsuiEffectManager?.StopParticle();
        Time.TimeScale = 1;
    }

    public void HideAllRowLetters()
    {
        foreach (var letter in letters)
        {
            letter.GameObject.SetActive(false);
        }
    }

    /// <summary>A large letter comes close: normal speed, and no taps until it has settled.</summary>
    public void OnCloseUp()
    {
        Time.TimeScale = 1;
        SetTaps(imgTransparentForSpeedUp, false);
    }

    /// <summary>A large letter has settled: the next tap sends it away.</summary>
    public void OnOfferDisplayed() => SetTaps(imgTransparentForSpeedUp, true);

    protected override void Update() => Step(Time.DeltaTime, Time.GameTime);

    private void Step(float dt, float now)
    {
        switch (state)
        {
            case ST.LIGHT_UP:
                SetWhite(White + dt);
                if (White >= 1)
                {
                    SetWhite(1);
                    SetState(ST.END_LIGHT_UP);
                    if (isEndLetterProcess)
                    {
                        EndShow();
                    }
                    else
                    {
                        SetMainContents(false);
                        showStage?.SetActive(true);
                    }

                    jobHuntTimes = jobSceneManager?.GetJobHuntTimes() ?? jobHuntTimes;
                }

                break;
            case ST.END_LIGHT_UP:
                SetWhite(White - dt);
                if (White <= 0)
                {
                    SetWhite(0);
                    if (isEndLetterProcess)
                    {
                        SetState(ST.WAIT);
                        SetTaps(imgWhiteOut, false);
                        imgWhiteOut?.GameObject.SetActive(false);
                        SetTaps(imgTransparentForSpeedUp, false);
                        Time.TimeScale = 1;
                    }
                    else
                    {
                        SetState(ST.OPEN_FRAME);
                        actionChangeTime = now + 1;
                        SetTaps(imgTransparentForSpeedUp, true);
                        seManager?.PlaySe(seManager.start_open_frame_job_hunt);
                    }
                }

                break;
            case ST.OPEN_FRAME:
                MoveBars(frameMoveSpeed * dt);
                if (letterBase != null)
                {
                    letterBase.LocalScale = letterBase.LocalScale with { Y = letterBase.LocalScale.Y + frameGrowSpeed * dt };
                }

                if (now > actionChangeTime)
                {
                    seManager?.PlaySe(seManager.end_open_frame_job_hunt);
                    SetBars(FRAME_END_POS);
                    if (letterBase != null)
                    {
                        letterBase.LocalScale = letterBase.LocalScale with { Y = FRAME_END_SCALE };
                    }

                    SetState(ST.MOVE_LETTER_TO_ROW);
                    letterStartMoveCnt = 0;
                    letterArriveCnt = 0;
                    ReadOffers();
                }

                break;
            case ST.MOVE_LETTER_TO_ROW:
                if (jobList.Count == 0)
                {
                    // Nothing to show (the offers could not be read back): straight to the result.
                    BeginClosingFlash();
                }
                else if (now > actionChangeTime)
                {
                    var letter = letters[letterStartMoveCnt % letters.Length];
                    letter.GameObject.SetActive(true);
                    letter.StartGotoRow(letterStartMoveCnt, jobList[letterStartMoveCnt].rarity, seManager);
                    letterStartMoveCnt++;
                    if (letterStartMoveCnt < jobList.Count)
                    {
                        actionChangeTime = now + 1;
                    }
                    else
                    {
                        SetState(ST.WAIT_ARRIVE_ALL_LETTERS);
                    }
                }

                break;
            case ST.WAIT_ARRIVE_ALL_LETTERS:
                if (letterArriveCnt >= jobList.Count)
                {
                    SetState(ST.BEFORE_HIDE_LETTER_TO_BELOW);
                    actionChangeTime = now + 1;
                    Time.TimeScale = 1;
                    btnSkipJobHunt?.SetActive(true);
                }

                break;
            case ST.BEFORE_HIDE_LETTER_TO_BELOW:
                if (now > actionChangeTime)
                {
                    SetState(ST.HIDE_LETTER_TO_BELOW);
                }

                break;
            case ST.HIDE_LETTER_TO_BELOW:
                if (letterParent != null)
                {
                    letterParent.Position += new Vector3(0, -41f * dt, 0);
                }

                if (letterParent == null || letterParent.Position.Y < letterHidePositionY)
                {
                    letterOpenCnt = 0;
                    SetState(ST.OPEN_LETTER);
                    letterOpenFinished = true;
                    HideAllRowLetters();
                }

                break;
            case ST.OPEN_LETTER:
                if (letterOpenFinished)
                {
                    if (letterOpenCnt < jobList.Count && letterToDisp != null)
                    {
                        letterToDisp.StartDispLetter(jobList[letterOpenCnt]);
                        letterOpenFinished = false;
                        Time.TimeScale = 1;
                    }
                    else
                    {
                        btnSkipJobHunt?.SetActive(false);
                        BeginClosingFlash();
                    }
                }

                break;
        }
    }

    private float White => imgWhiteOut?.Color.A ?? 1f;

    private void SetWhite(float alpha)
    {
        if (imgWhiteOut != null)
        {
            var c = imgWhiteOut.Color;
            c.A = Math.Clamp(alpha, 0f, 1f);
            imgWhiteOut.Color = c;
        }
    }

    private void BeginClosingFlash()
    {
        SetState(ST.LIGHT_UP);
        isEndLetterProcess = true;
    }

    // Under the closing flash: the scene comes back with the result panel over it.
    private void EndShow()
    {
        SetMainContents(true);
        showStage?.SetActive(false);
        jobHuntResultManager?.DispJobHuntResult(jobHuntTimes);
        seManager?.PlaySe(seManager.end_job_hunt);
        jobSceneBgmManager?.StartJeuxDeau();
    }

    // The one read of the show: this hunt's offers, the last drawn first. They were stored in the frame that started it.
    private void ReadOffers()
    {
        jobList.Clear();
        if (generalParam == null || sqLiteKitManager is not { StartupError: null } db || jobHuntTimes < 1)
        {
            return;
        }

        try
        {
            PlayerJobSqlContainer.GetJobInfoList(jobList, -1, db, jobHuntTimes, PlayerJobSqlContainer.SORT_OPTION.ID, generalParam);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Services.Log.Error("The job offers could not be read for the show; the result panel shows what it can", e);
            jobList.Clear();
        }
    }

    private void SetMainContents(bool shown)
    {
        foreach (var go in mainContents)
        {
            go.SetActive(shown);
        }
    }

    private void SetBars(float height)
    {
        if (letterFrameUp != null)
        {
            letterFrameUp.LocalPosition = letterFrameUp.LocalPosition with { Y = height };
        }

        if (letterFrameDown != null)
        {
            letterFrameDown.LocalPosition = letterFrameDown.LocalPosition with { Y = -height };
        }
    }

    private void MoveBars(float by)
    {
        if (letterFrameUp != null)
        {
            letterFrameUp.Position += new Vector3(0, by, 0);
        }

        if (letterFrameDown != null)
        {
            letterFrameDown.Position += new Vector3(0, -by, 0);
        }
    }

    private void SetState(ST next)
    {
        state = next;
        StateLog.Add(next);
    }

    private static void SetTaps(Image? image, bool takes)
    {
        image?.RaycastTarget = takes;
    }
}
