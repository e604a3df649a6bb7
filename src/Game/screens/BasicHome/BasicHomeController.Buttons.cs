using System.Numerics;
using DOV.DataSystem;
using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace DOV.BasicHomeSystem;

public partial class BasicHomeController
{
    /// <summary>Seconds a button takes to pop in or out.</summary>
    public const float PopDuration = 0.25f;

    /// <summary>
    /// One menu button: pops in and out by scale, gives a punch on click, and leaves what the click
    /// does to its subclass.
    /// </summary>
    public abstract class BH_ButtonBase
    {
        /// <summary>The owning menu.</summary>
        protected readonly BasicHomeController _controller;

        /// <summary>The wrapped scene button.</summary>
        protected readonly Button _button;

        /// <summary>The button's rectangle; every tween runs on it.</summary>
        protected readonly RectTransform _rect;

        /// <summary>Wraps <paramref name="button"/> and routes its click to <see cref="OnClick"/>.</summary>
        protected BH_ButtonBase(BasicHomeController controller, Button button)
        {
            _controller = controller;
            _button = button;
            _rect = button.GameObject.RectTransform ?? throw new ArgumentException("A menu button is a UI object", nameof(button));
            _button.OnClick.AddListener(OnClick);
            OnConstructor_Detail();
        }

        /// <summary>The wrapped scene button.</summary>
        public Button button => _button;

        /// <summary>Called once, at the end of construction.</summary>
        protected virtual void OnConstructor_Detail() { }

        /// <summary>Called when the pop-in starts.</summary>
        protected virtual void OnShowStart_Detail() { }

        /// <summary>Called when the pop-in has finished and the button is interactable.</summary>
        protected virtual void OnShowEnd_Detail() { }

        /// <summary>Called when the pop-out starts.</summary>
        protected virtual void OnHideStart_Detail() { }

        /// <summary>Called when the pop-out has finished and the button is hidden.</summary>
        protected virtual void OnHideEnd_Detail() { }

        /// <summary>What a click does.</summary>
        protected abstract void OnClick_Detail();

        /// <summary>Scale 0 and hidden.</summary>
        public virtual void Reset()
        {
            _rect.LocalScale = Vector3.Zero;
            _button.GameObject.SetActive(false);
        }

        /// <summary>Pops the button in; it becomes interactable when the pop-in ends.</summary>
        public void Show()
        {
            _rect.KillTweens();
            _button.GameObject.SetActive(true);
            _rect.LocalScale = Vector3.Zero;
            _rect.TweenScale(1f, PopDuration).OnComplete(() =>
            {
                _button.Interactable = true;
                OnShowEnd_Detail();
            });
            OnShowStart_Detail();
        }

        /// <summary>Pops the button out from full size; it stops responding at once.</summary>
        public void Hide()
        {
            _rect.KillTweens();
            _rect.LocalScale = Vector3.One;
            _rect.TweenScale(0f, PopDuration).OnComplete(() =>
            {
                _button.GameObject.SetActive(false);
                OnHideEnd_Detail();
            });
            _button.Interactable = false;
            OnHideStart_Detail();
        }

        /// <summary>Sets the button's interactable state.</summary>
        public void SetInteractable(bool active) => _button.Interactable = active;

        /// <summary>The click: a punch of the scale, then the subclass's action at once.</summary>
        public void OnClick()
        {
            _rect.KillTweens();
            _rect.TweenPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.2f, 10, 1f).OnComplete(() => _rect.LocalScale = Vector3.One);
            OnClick_Detail();
        }
    }

    /// <summary>A button with an on and an off icon.</summary>
    public abstract class OnOffButton : BH_ButtonBase
    {
        /// <summary>The icon image.</summary>
        protected readonly Image _image;

        /// <summary>The icons: index 0 on, index 1 off.</summary>
        protected readonly Sprite?[] _iconSprites;

        /// <summary>Wraps a button and its icon.</summary>
        protected OnOffButton(BasicHomeController controller, Button button, Image image, Sprite?[] iconSprites)
            : base(controller, button)
        {
            _image = image;
            _iconSprites = iconSprites;
        }

        /// <summary>Shows the on icon when <paramref name="active"/>, the off icon otherwise.</summary>
        public void ChangeIconSprite(bool active) => _image.Sprite = _iconSprites[active ? 0 : 1];
    }

    /// <summary>Sound on and off.</summary>
    public sealed class SoundButton : OnOffButton
    {
        /// <summary>Wraps the sound button.</summary>
        public SoundButton(BasicHomeController controller, Button button, Image image, Sprite?[] iconSprites)
            : base(controller, button, image, iconSprites) { }

        /// <inheritdoc />
        protected override void OnShowStart_Detail() => ChangeIconSprite(BasicHomeManager.instance.checkSoundActive?.Invoke() ?? true);

        /// <inheritdoc />
        protected override void OnClick_Detail() => ChangeIconSprite(BasicHomeManager.instance.onSoundSwitch?.Invoke() ?? true);
    }

    /// <summary>Vibration on and off.</summary>
    public sealed class VibrationButton : OnOffButton
    {
        /// <summary>Wraps the vibration button.</summary>
        public VibrationButton(BasicHomeController controller, Button button, Image image, Sprite?[] iconSprites)
            : base(controller, button, image, iconSprites) { }

        /// <inheritdoc />
        protected override void OnShowStart_Detail() => ChangeIconSprite(BasicHomeManager.instance.checkVibrationActive?.Invoke() ?? true);

        /// <inheritdoc />
        protected override void OnClick_Detail() => ChangeIconSprite(BasicHomeManager.instance.onVibrationSwitch?.Invoke() ?? true);
    }

    /// <summary>Unfolds and folds the settings buttons.</summary>
    public sealed class ConfigurationButton : BH_ButtonBase
    {
        private BH_ButtonBase[] _configurationGenreButtons = Array.Empty<BH_ButtonBase>();
        private bool _isShow;

        /// <summary>Wraps the configuration button.</summary>
        public ConfigurationButton(BasicHomeController controller, Button button) : base(controller, button) { }

        /// <summary>True while the fold-out list is open.</summary>
        public bool isShow => _isShow;

        /// <summary>The buttons of the fold-out list, in order.</summary>
        public void SetConfigurationGenreButtons(BH_ButtonBase[] buttons) => _configurationGenreButtons = buttons;

        /// <summary>Pops in every button of the list, all in this frame.</summary>
        public void ShowAllConfigurationGenreButtons()
        {
            foreach (BH_ButtonBase b in _configurationGenreButtons) b.Show();
        }

        /// <summary>Pops out every button of the list, all in this frame.</summary>
        public void HideAllConfigurationGenreButtons()
        {
            foreach (BH_ButtonBase b in _configurationGenreButtons) b.Hide();
        }

        /// <inheritdoc />
        protected override void OnClick_Detail()
        {
            bool wasOpen = _isShow;
            _isShow = !_isShow;
            if (wasOpen) HideAllConfigurationGenreButtons();
            else ShowAllConfigurationGenreButtons();
        }

        // Hiding the configuration button folds its list with it.
        /// <inheritdoc />
        protected override void OnHideStart_Detail() => HideAllConfigurationGenreButtons();

        /// <inheritdoc />
        public override void Reset()
        {
            base.Reset();
            _isShow = false;
        }
    }

    /// <summary>
    /// Opens the privacy policy page in the browser. When the setting gave no usable page, or no
    /// browser could be started, the menu's notice says so (with the address, to open by hand).
    /// </summary>
    public sealed class PribacyPolicyButton : BH_ButtonBase
    {
        /// <summary>Wraps the privacy policy button.</summary>
        public PribacyPolicyButton(BasicHomeController controller, Button button) : base(controller, button) { }

        /// <inheritdoc />
        protected override void OnClick_Detail()
        {
            string page = BasicHomeManager.instance.pribacyPolicyWeb;
            if (page.Length == 0) _controller._notice?.Show(TextName.PrivacyPolicyUnavailable, "");
            else if (!Application.OpenURL(page)) _controller._notice?.Show(TextName.PrivacyPolicyOpenFailed, page);
        }
    }

    /// <summary>Restore purchases: only the click feedback.</summary>
    public sealed class RestoreButton : BH_ButtonBase
    {
        /// <summary>Wraps the restore button.</summary>
        public RestoreButton(BasicHomeController controller, Button button) : base(controller, button) { }

        /// <inheritdoc />
        protected override void OnClick_Detail() { }
    }

    /// <summary>Goes to the avatar change screen, covering all input meanwhile.</summary>
    public sealed class AvatarChangeButton : BH_ButtonBase
    {
        /// <summary>Wraps the avatar change button.</summary>
        public AvatarChangeButton(BasicHomeController controller, Button button) : base(controller, button) { }

        /// <inheritdoc />
        protected override void OnClick_Detail()
        {
            _controller._allBlocker?.SetActive(true);
            BasicHomeManager.instance.onAvatarChange?.Invoke();
        }
    }

    /// <summary>The frame rate: each tap moves on from 30 to 60 to the display's refresh and back to 30.</summary>
    public sealed class FrameRateButton : BH_ButtonBase
    {
        private readonly LocalizationUnit _label;

        /// <summary>Wraps the frame-rate button and its label.</summary>
        public FrameRateButton(BasicHomeController controller, Button button, LocalizationUnit label) : base(controller, button) => _label = label;

        /// <inheritdoc />
        protected override void OnShowStart_Detail() => ShowRate(BasicHomeManager.instance.checkFrameRate?.Invoke() ?? FrameRateSetting.Game);

        /// <inheritdoc />
        protected override void OnClick_Detail() => ShowRate(BasicHomeManager.instance.onFrameRateSwitch?.Invoke() ?? FrameRateSetting.Game);

        private void ShowRate(int rate)
        {
            _label.SetTextName(FrameRateSetting.TextOf(rate));
            _label.Localize();
        }
    }

    /// <summary>Remove advertisements: usable only while they are on.</summary>
    public sealed class RemoveAdsButton : BH_ButtonBase
    {
        /// <summary>Wraps the remove-ads button.</summary>
        public RemoveAdsButton(BasicHomeController controller, Button button) : base(controller, button) { }

        /// <inheritdoc />
        protected override void OnShowEnd_Detail() => SetInteractable(BasicHomeManager.instance.checkRemovedAds?.Invoke() ?? false);

        /// <inheritdoc />
        protected override void OnClick_Detail() => SetInteractable(false);
    }
}
