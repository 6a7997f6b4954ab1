using TorvaneGames;

/// <summary>How fire takes an item: it stops blocking at once and its object goes half a second later.</summary>
internal static class Burning
{
    public static void Burn(ItemBase item)
    {
        MapManager.Instance.RemoveItem(item);
        EntityExtension.ShowEffectAt("huohuabingkuai", item.transform.position);
        item.Invoke(nameof(ItemBase.Destroy), item.Destroy, 0.5f);
    }
}
