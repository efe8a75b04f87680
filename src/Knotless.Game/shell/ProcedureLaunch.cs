using Knotless.Engine.Scene;
using Knotless.Framework.Localization;
using Utils;

namespace Quenlo;

/// <summary>Entrance of the chain: language, resource variant and sound settings, logging off, launch tracking.</summary>
public sealed class ProcedureLaunch : ProcedureBase
{
    private static readonly string[] SoundGroupNames = ["Music", "Sound", "UISound"];

    private const float DefaultSoundVolume = 0.7f;

    public override bool UseNativeDialog => true;

    protected override void OnEnter()
    {
        InitLanguageSettings();
        InitCurrentVariant();
        InitSoundSettings();
        SwitchLogOff();
        AppUtil.OnStart();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => ChangeState<ProcedureSplash>();

    // As a release build does, unless the host asked to keep the log; the switch is this world's alone.
    private static void SwitchLogOff()
    {
        GameWorld world = GameWorld.RequireCurrent();
        if (!GameOptions.Of(world).KeepLogOn) world.LogOutput = false;
    }

    /// <summary>The variant of a language's resources; anything but the four shipped languages uses "zh-cn".</summary>
    public static string VariantOf(Language language) => language switch
    {
        Language.ChineseSimplified => "zh-cn",
        Language.ChineseTraditional => "zh-tw",
        Language.English => "en-us",
        Language.Korean => "ko-kr",
        _ => "zh-cn",
    };

    private static void InitLanguageSettings()
    {
        if (GameEntry.Base.EditorResourceMode && GameEntry.Base.EditorLanguage != Language.Unspecified)
        {
            return;
        }

        string stored = GameEntry.Setting.GetString(Constant.Setting.Language) ?? string.Empty;
        if (!string.IsNullOrEmpty(stored) && !IsShippedLanguage(stored))
        {
            // Only a damaged store holds a text that is no language name; it is replaced like any other language we do not ship.
            GameEntry.Setting.SetString(Constant.Setting.Language, nameof(Language.English));
            GameEntry.Setting.Save();
        }

        GameEntry.Localization.Language = Language.English;
    }

    private static bool IsShippedLanguage(string name)
    {
        // Names only: a number would parse as some language value, which the game never stores.
        if (Array.IndexOf(Enum.GetNames<Language>(), name) < 0)
        {
            return false;
        }

        Language language = Enum.Parse<Language>(name);
        return language is Language.ChineseSimplified or Language.ChineseTraditional or Language.English or Language.Korean;
    }

    private static void InitCurrentVariant()
    {
        if (GameEntry.Base.EditorResourceMode)
        {
            return;
        }

        GameEntry.Resource.SetCurrentVariant(VariantOf(GameEntry.Localization.Language));
    }

    private static void InitSoundSettings()
    {
        foreach (string group in SoundGroupNames)
        {
            GameEntry.Sound.Mute(group, GameEntry.Setting.GetBool(string.Format(Constant.Setting.SoundGroupMuted, group), false));
            GameEntry.Sound.SetVolume(group, GameEntry.Setting.GetFloat(string.Format(Constant.Setting.SoundGroupVolume, group), DefaultSoundVolume));
        }
    }
}
