using System.Collections;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;
using Handhold.Engine.Timing;
using Handhold.Game.Data;
using Handhold.Game.Flow;
using Handhold.Game.Screens;

namespace Handhold.Game.Content;

/// <summary>
/// Prepares the process at launch (frame rate, render scale, the social SDK, the launch times), shows the loading
/// view, applies the saved sound, music and vibration settings, and after a short staged wait starts the game.
/// </summary>
public sealed class Bootstrapper : Behaviour
{
    protected override HookMask OverriddenHooks => HookMask.ApplicationPause | HookMask.ApplicationFocus;

    internal UIViewWrapper? _loading { get; init; }

    private ISocialSdk Sdk => Runtime.Game().Social;

    protected override void Awake()
    {
        Runtime.Services.TargetFrameRate = 60;
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Init(InitCallback, OnHideGame);
        var data = PlayerData.Instance;
        data.LastTimeBeforeStart = data.LastSavedTime;
        data.StartTime = Runtime.Services.WallClock.UtcNow;
    }

    protected override void OnEnable()
    {
        SetRenderScale();
        PrivacyAndTermsAccepted(false);
        _loading?.ShowView(true);
    }

    public void PrivacyAndTermsAccepted(bool buttonClicked)
    {
        var data = PlayerData.Instance;
        if (buttonClicked && !data.PrivacyAndTermsAccepted)
        {
            data.PrivacyAndTermsAccepted = true;
            data.Save(false);
        }
        StartCoroutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        yield return Wait.Seconds(0.1f);
        SetSettings();
        var warmUp = WarmUp();
        yield return Wait.Seconds(0.4f);
        if (warmUp is { IsAlive: true }) Destroy(warmUp);
        GameManager.Instance?.StartGame();
    }

    /// <summary>
    /// A throwaway character far below the level, pushed once while the loading view is up, so the first real
    /// fling does not pay for compiling the physics, the grab probe and the puppet.
    /// </summary>
    private static SceneObject? WarmUp()
    {
        var prefab = GameplayManager.Instance?._characterPrefab;
        if (prefab is null) return null;
        var character = prefab.Instantiate(new System.Numerics.Vector3(0, -500, 0), System.Numerics.Quaternion.Identity);
        character.GetComponentInChildren<Character.PuppetController>()?.AddForceFromSource(System.Numerics.Vector3.UnitY, 30f);
        return character;
    }

    private void SetSettings()
    {
        var data = PlayerData.Instance;
        SettingsUi.SetMusicToManagers(Runtime, data.MusicOn);
        SettingsUi.SetSoundToManagers(Runtime, data.SoundOn);
        SettingsUi.SetVibrationToManagers(Runtime, data.VibrationOn, false);
    }

    private void SetRenderScale() => Runtime.Services.RenderScale = 1f;

    private void InitCallback()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Engine.Log.Info("The social-network SDK failed to initialise.");
    }

    private void OnHideGame(bool isGameShown) => Runtime.Clock.TimeScale = isGameShown ? 1f : 0f;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Init(() => Sdk.ActivateApp(), static _ => { });
        Runtime.Touch.Refresh();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) SetSettings();
    }

    /// <summary>Opens the privacy-policy page in the system browser.</summary>
    public void ShowPrivacy() => PrivacyPolicy.Show(Runtime);
}
