namespace Kest;

public static partial class AD
{
    /// <summary>The ad positions the publisher's configuration knows, by their names.</summary>
    public static class AdNames
    {
        /// <summary>Bottom banner.</summary>
        public const string Banner = "banner";
        /// <summary>Cross-promotion video ad.</summary>
        public const string Hutui = "mini_video";
        /// <summary>Native ad in a rectangle near the bottom of the screen.</summary>
        public const string LoadMsg = "load_msg";
        /// <summary>Native ad position of a lottery screen; no code opens it.</summary>
        public const string ChoujiangMsg = "chouj_msg";
        public const string Plaque_LevelWin = "level_win";
        public const string Plaque_LevelFail = "level_fail";
        public const string Plaque_Exit = "exit_game";
        /// <summary>Rewarded video: take a market skin.</summary>
        public const string Video_BuySkin = "skin_mfzs";
        /// <summary>Rewarded video: infinite balls upgrade.</summary>
        public const string Video_UnlimitAmmo = "home_mfzs";
        /// <summary>Rewarded video: skip the level.</summary>
        public const string Video_SkipStage = "pass_mfzs";
        /// <summary>Rewarded video: multiply the level reward.</summary>
        public const string Video_MultiReward = "double_mfzs";
        /// <summary>Rewarded video: take the gift-box skin.</summary>
        public const string Video_UnlockSkin = "shop_mfzs";
    }
}
