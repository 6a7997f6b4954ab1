using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// Fire breath: the snake is thrown backwards with everything it runs into. The rules have decided where
/// the flight ends and what it picks up on the way; <see cref="SnakeFlight"/> shows it at its speed.
/// </summary>
public partial class Snaker
{
    private void Flying()
    {
        var first = Nodes.First;
        if (first == null)
        {
            return;
        }

        ChangeEmoji(3, 0.1f, null);
        if (!PlayOptions.ReduceMotion)
        {
            Camera.main?.transform.DOShakePosition(1.2f, 0.15f, 10, 90, false, true);
        }

        _fireSoundId = PlaySound(SoundName.SN_SpitFire);
        IsFlying = true;

        var head = first.Value;
        var fire = first.Next == null ? head.NextDir : GetNeighbor(first.Next.Value.pos, head.pos);
        var entities = GameEntry.Entity;
        if (entities != null && head.go)
        {
            _penHuoId = entities.GenerateId();
            entities.ShowFollowEffect("penhuo", new FollowEffectData(_penHuoId, head.go!.transform, fire, null));
        }

        var pickups = new List<(int, ItemBase)>();
        while (Peek is { } e && e.Kind is RuleEventKind.PickedUp or RuleEventKind.FlewTo)
        {
            _nextEvent++;
            if (e.Kind == RuleEventKind.FlewTo)
            {
                _flight.Begin(e.Count, e.Flag, Directions.ToCellStep(e.Direction), pickups);
                return;
            }

            if (ItemOf(e.Item) is { } item)
            {
                pickups.Add((e.Count, item));
            }
        }

        _flight.Begin(0, true, Vector2Int.zero, pickups);
    }

    // Carried items that stopped over nothing but the void fall.
    internal void PlayCarriedFalls()
    {
        while (Peek is { Kind: RuleEventKind.Fell } fell && fell.Item >= 0)
        {
            _nextEvent++;
            Fell(fell);
        }
    }

    // The flight stopped against a wall; a flight the rules lost after it (a landing off the view) ends the level.
    internal void Landed()
    {
        if (Peek is { Kind: RuleEventKind.Lost, Reason: LossReason.SnakeFall })
        {
            _nextEvent++;
            LostOffView();
        }
    }

    internal void LostOffView()
    {
        _nextEvent = _events.Count;
        if (_scene?.LevelStatus != LevelStatus.LS_START)
        {
            return;
        }

        EntityExtension.HideEffect(_penHuoId);
        IsFlying = false;
        ReportOutcome();
    }

    internal void Land()
    {
        EntityExtension.HideEffect(_penHuoId);
        CanMove = true;
        if (_scene != null && _scene.LevelStatus == LevelStatus.LS_START)
        {
            PlayOn();
        }

        GameEntry.Sound?.StopSound(_fireSoundId);
    }
}
