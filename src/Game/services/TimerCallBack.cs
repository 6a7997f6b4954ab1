namespace TorvaneGames;

/// <summary>A timer's callback.</summary>
public delegate void TimerCallBack();
