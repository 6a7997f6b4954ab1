namespace TorvaneGames;

/// <summary>Sound effects by their row in the audio table. Row 1 is the music.</summary>
public enum SoundName
{
    SN_Burmlce = 2,
    SN_SnakeMove = 3,
    SN_GrowLength = 4,
    SN_SpitFire = 5,
    SN_Drop = 6,
    SN_EatSpicy = 7,
    SN_EatBanner = 8,
    SN_ObjectDropBeginning = 9,
    SN_GuideWords = 10,
    SN_EnterExport = 11,
    SN_MoveIce = 12,
    SN_EnterTrap = 13,
    SN_BurnWoodWall = 14,
    SN_LevelFinishing = 15,
    SN_ImpactWall = 16,
    SN_MoveSpicy = 17,
    SN_LevelSuccess = 18,
    SN_LevelGegin = 19,
    SN_Button = 20,
    SN_Merge = 21,
}
