namespace TorvaneGames;

/// <summary>The game's own events; the value is the id the event pool routes by.</summary>
public enum CustomEventType
{
    CE_STRENGTH_CHANGE = 100,
    CE_CREATE_SNAKER = 101,
    CS_SHOWGUIDE = 102,
    CE_LEVEL_LOAD = 103,
    CE_EAT_COMPELTED = 104,
    CE_SHOWTEXTPROMPT = 105,
    CE_FLY_END = 106,
    CE_ITEM_DES = 107,
    CE_GUIDERESURRECTION = 108,
    CE_SETGAMEBACKBTN = 109,
    CE_EATTOOL = 110,

    /// <summary>The screens' language changed; delivered at once, user data [0] the new words column.</summary>
    CE_LANGUAGE_CHANGE = 111,
}
