using System.Numerics;
using Tallowick.Engine.Core;
using Tallowick.Engine.Rendering;
using Tallowick.Engine.UI;
using Tallowick.Game.Core;

namespace Tallowick.Game.Shop;

/// <summary>
/// The shop's 3D viewer: one good's model in front of its background picture, turned by the two buttons
/// or a drag and brought closer by the zoom slider or the mouse wheel.
/// </summary>
public sealed class ItemViewManager : Component
{
    /// <summary>Degrees a model turns per canvas unit dragged.</summary>
    public const float DRAG_DEGREES_PER_UNIT = 0.35f;

    /// <summary>Part of the zoom range one wheel notch moves.</summary>
    public const float WHEEL_ZOOM_STEP = 0.08f;

    public Texture[] textureBgArr = [];
    public MeshRenderer? renBackgroundImages;
    public GameObject? backImgPlane;
    public GameObject? mainContents;
    public GameObject? panelViewItem;
    public Slider? sliderDistance;
    public Transform? mainCameraTr;
    public ShopManager? shopManager;
    public ShohinInfo? nowViewingShohinInfo;

    /// <summary>Degrees a second while a turn button is held.</summary>
    public float rotSpeed;
    public bool rotFlg;

    /// <summary>Whether the viewer is open.</summary>
    public bool IsOpen => panelViewItem?.ActiveSelf == true;

    protected override void Start()
    {
        panelViewItem?.SetActive(false);
        sliderDistance?.OnValueChanged.AddListener(_ => OnSliderDistanceValueChanged());
        SetViewerShown(false);
    }

    protected override void Update()
    {
        if (rotFlg && nowViewingShohinInfo?.objToView is { } model)
        {
            Turn(model, rotSpeed * Time.DeltaTime);
        }
    }

    public void OpenPanelViewItem(ShohinInfo shohinInfo)
    {
        ArgumentNullException.ThrowIfNull(shohinInfo);
        nowViewingShohinInfo = shohinInfo;
        mainContents?.SetActive(false);
        panelViewItem?.SetActive(true);
        shopManager?.HideAll3Ditems();
        SetViewerShown(true);
        sliderDistance?.NormalizedValue = 0f;
        if (shohinInfo.objToView is { } model)
        {
            model.SetActive(true);
            model.Transform.LocalEulerAngles = Vector3.Zero;
            var p = model.Transform.Position;
            model.Transform.Position = new Vector3(0, p.Y, p.Z);
        }

        SetBackImg(textureBgArr.Length == 0 ? null : textureBgArr[Math.Clamp(shohinInfo.bgTxtureIdx, 0, textureBgArr.Length - 1)]);
        if (sliderDistance != null)
        {
            sliderDistance.Max = shohinInfo.cameraZoomMaxVal;
        }

        OnSliderDistanceValueChanged();
    }

    public void ClosePanelViewItem()
    {
        mainContents?.SetActive(true);
        panelViewItem?.SetActive(false);
        RotStop();
        SetViewerShown(false);
        shopManager?.ReturnFromViewItem();
        shopManager?.PlaySeStopViewItem();
    }

    /// <summary>Sets the background picture, as the emission map of the background's material.</summary>
    public void SetBackImg(Texture? txt) => renBackgroundImages?.Material?.SetTexture(Util.MAT_EMI_TXTURE, txt);

    /// <summary>The camera slides along the line from the world's origin to the model: a larger value is closer.</summary>
    public void OnSliderDistanceValueChanged()
    {
        if (mainCameraTr != null && sliderDistance != null && nowViewingShohinInfo?.objToView is { } model)
        {
            mainCameraTr.Position = sliderDistance.Value * model.Transform.Position;
        }
    }

    /// <summary>Press of a turn button: the right one turns clockwise seen from above.</summary>
    public void RotStart(bool rightFlg)
    {
        rotFlg = true;
        rotSpeed = rightFlg ? -90f : 90f;
    }

    public void RotStop()
    {
        rotFlg = false;
        rotSpeed = 0f;
    }

    /// <summary>A drag across the view turns the model with the pointer.</summary>
    public void OnViewDrag(Vector2 delta)
    {
        if (IsOpen && nowViewingShohinInfo?.objToView is { } model)
        {
            Turn(model, -delta.X * DRAG_DEGREES_PER_UNIT);
        }
    }

    /// <summary>The wheel zooms: rolling away brings the model closer.</summary>
    public void OnViewWheel(float notches)
    {
        if (IsOpen && sliderDistance != null)
        {
            sliderDistance.NormalizedValue = Math.Clamp(sliderDistance.NormalizedValue + notches * WHEEL_ZOOM_STEP, 0f, 1f);
        }
    }

    private static void Turn(GameObject model, float degrees) => model.Transform.Rotate(new Vector3(0, degrees, 0));

    // The 3D view draws only while the viewer is open, so the list screen costs no 3D frames.
    private void SetViewerShown(bool shown)
    {
        mainCameraTr?.GameObject.SetActive(shown);
        backImgPlane?.SetActive(shown);
    }
}
