using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using Longreach.Platform.Storage;
using Longreach.Platform.Ui;

using Longreach.hands;
using Longreach.player;

namespace Longreach.settings;

/// <summary>
/// The settings menu, the quick-select wheel, the cursor lock and the player's view: seven stored settings
/// loaded once before the first frame and written back on every change, and the render texture the player
/// camera draws into (a full-screen raw image shows it, so the interface stays sharp at any render scale).
/// One live component per world; a second one removes its own object.
/// </summary>
public partial class SettingsManager : Behaviour
{
    public const string SensitivityKey = "Sensitivity";
    public const string QualityKey = "QualityLevel";
    public const string VSyncKey = "VSync";
    public const string FullScreenKey = "FullScreen";
    public const string ResolutionKey = "Resolution";
    public const string FOVKey = "FOV";
    public const string RenderScaleKey = "RenderScale";

    public Slider? sensitivitySlider;
    public Dropdown? qualityDropdown;
    public Dropdown? resolutionDropdown;
    public Toggle? vSyncToggle;
    public Toggle? fullScreenToggle;
    public RigidboyPlayerController? playerController;
    public Slider? fovSlider;
    public Camera? playerCamera;
    public Slider? renderScaleSlider;
    internal bool isLoading = true;
    internal Resolution[] resolutions = [];
    public Animator? animator;
    public bool open;
    public LaunchHand[] hands = [];
    public Animator? playerAnimator;
    public SceneObject? Dragsource1;
    public SceneObject? Dragsource2;
    public MobileIcons? mobileIcons;
    // the arm sway; any behaviour, so scenes can bind it by component name
    public Behaviour? ItemDrag;
    public RawImage? renderImage;
    internal RenderTexture? renderTexture;
    public bool disablemouse = true;
    public SceneObject? wheel;

    // set on the copy that found another live one; it only waits for its removal
    private bool duplicate;

    /// <summary>The world's live settings component, or null (the one of a destroyed scene counts as absent).</summary>
    public static SettingsManager? Instance(World world) => world.TryGetService<LiveSlot>()?.Live is { } m && m ? m : null;

    private SettingsStore Store => SettingsStore.For(World);
    private Display Screen => World.Display();
    private bool OnMobile => Screen.IsMobile;

    protected override void Awake()
    {
        var slot = World.GetService(static _ => new LiveSlot());
        if (slot.Live is { } live && live && live != this)
        {
            duplicate = true;
            World.Destroy(gameObject);
            return;
        }
        slot.Live = this;
    }

    protected override void Start()
    {
        if (duplicate) return;
        FillQualityOptions();
        FillResolutionOptions();
        AttachCallbacks();
        LoadSettings();
    }

    private void FillQualityOptions()
    {
        if (qualityDropdown == null) return;
        qualityDropdown!.ClearOptions();
        qualityDropdown.AddOptions(Screen.QualityNames);
    }

    private void FillResolutionOptions()
    {
        resolutions = Screen.Resolutions.ToArray();
        if (resolutionDropdown == null) return;
        resolutionDropdown!.ClearOptions();
        resolutionDropdown.AddOptions(resolutions.Select(r => $"{r.Width} x {r.Height}"));
        resolutionDropdown.value = CurrentResolutionIndex();
        resolutionDropdown.RefreshShownValue();
    }

    // the last entry of the current size: a size listed at several refresh rates picks the later one
    internal int CurrentResolutionIndex()
    {
        int found = 0;
        for (int i = 0; i < resolutions.Length; i++)
            if (resolutions[i].Width == Screen.Width && resolutions[i].Height == Screen.Height) found = i;
        return found;
    }

    private void AttachCallbacks()
    {
        fullScreenToggle?.onValueChanged.AddListener(SetFullscreen);
        vSyncToggle?.onValueChanged.AddListener(SetVSync);
        sensitivitySlider?.onValueChanged.AddListener(SetSensitivity);
        qualityDropdown?.onValueChanged.AddListener(SetQuality);
        resolutionDropdown?.onValueChanged.AddListener(SetResolution);
        if (fovSlider != null)
        {
            fovSlider!.onValueChanged.AddListener(SetFOV);
            fovSlider.minValue = 60f;
            fovSlider.maxValue = 100f;
        }
        if (renderScaleSlider != null)
        {
            renderScaleSlider!.onValueChanged.AddListener(SetRenderScale);
            renderScaleSlider.minValue = 0.1f;
            renderScaleSlider.maxValue = 1f;
        }
    }

    // each widget takes its value first (which may already fire its setter), then the setter applies it in any case
    private void LoadSettings()
    {
        var store = Store;

        float sensitivity = store.GetFloat(SensitivityKey, 1.5f);
        if (sensitivitySlider != null) sensitivitySlider!.value = sensitivity;
        SetSensitivity(sensitivity);

        int quality;
        if (OnMobile && !store.HasKey(QualityKey))
        {
            quality = 0;
            store.SetInt(QualityKey, 0);
        }
        else quality = store.GetInt(QualityKey, Screen.QualityIndex);
        if (qualityDropdown != null) qualityDropdown!.value = quality;
        SetQuality(quality);

        bool vsync = store.GetInt(VSyncKey, 0) == 1;
        if (vSyncToggle != null)
        {
            vSyncToggle!.isOn = vsync;
            vsync = vSyncToggle.isOn;
        }
        SetVSync(vsync);

        if (OnMobile)
        {
            fullScreenToggle?.gameObject.SetActive(false);
            resolutionDropdown?.gameObject.SetActive(false);
        }
        else
        {
            bool full = store.GetInt(FullScreenKey, 1) == 1;
            if (fullScreenToggle != null)
            {
                fullScreenToggle!.isOn = full;
                full = fullScreenToggle.isOn;
            }
            SetFullscreen(full);

            int current = resolutionDropdown != null ? resolutionDropdown!.value : CurrentResolutionIndex();
            int index = store.GetInt(ResolutionKey, current);
            // a stored entry the display no longer lists (another monitor) falls back to the current size
            if (index < 0 || index >= resolutions.Length) index = current;
            if (resolutionDropdown != null) resolutionDropdown!.value = index;
            SetResolution(index);
        }

        float fov = store.GetFloat(FOVKey, 81f);
        if (fovSlider != null) fovSlider!.value = fov;
        SetFOV(fov);

        float scale = store.GetFloat(RenderScaleKey, 1f);
        if (renderScaleSlider != null) renderScaleSlider!.value = scale;
        SetRenderScale(scale);

        isLoading = false;
    }

    protected override void OnDestroy()
    {
        renderTexture?.Release();
    }

    // the live component of a world (a class-wide reference would be shared by every world in the process)
    private sealed class LiveSlot
    {
        public SettingsManager? Live;
    }
}
