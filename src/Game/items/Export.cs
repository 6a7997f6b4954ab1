using TorvaneGames;

/// <summary>The exit hole: closed until all food is eaten, then the snake may crawl in.</summary>
public class Export : ItemBase
{
    public Sprite? close;
    private Animator? _animator;

    public override void Init(Vector2 v, TileDataType dataType)
    {
        base.Init(v, dataType);
        if (_spriteRenderer != null && close != null)
        {
            _spriteRenderer.sprite = close;
        }

        _animator = GetComponent<Animator>();
        _animator?.Play("dongkou_s", 0, 0f);
    }

    public void Open() => _animator?.Play("dongkou_s_b", 0, 0f);

    public void Close() => _animator?.Play("dongkou_b_s", 0, 0f);
}
