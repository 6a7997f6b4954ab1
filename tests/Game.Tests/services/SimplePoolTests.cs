/*
 * Checks the pool registry SimplePool and the pools it creates by name: spawning, recycling up to
 * a maximum, and repeated or unknown names. The registry is a static singleton, so it is reset
 * both before and after each test to keep pools from leaking into the next one. The host is
 * created first, by the field initializer, and the template is built on it.
 */
namespace TorvaneGames.Tests.services;

public sealed class SimplePoolTests : IDisposable
{
    private readonly HeadlessHost _host = new(AppContext.BaseDirectory, Path.GetTempPath());
    private readonly GameObject _template;

    public SimplePoolTests()
    {
        SimplePool.ResetInstance();
        _template = new Template("xiangjiao", () => new GameObject("xiangjiao")).Build();
        _template.SetActive(false);
    }

    public void Dispose()
    {
        SimplePool.ResetInstance();
        _host.Dispose();
    }

    [Fact]
    public void Spawn_hands_out_the_prepared_object_then_new_clones_named_like_the_template()
    {
        SimplePool.Instance.CreatePool("xiangjiao", _template, 1, 1, null);
        var pool = SimplePool.Instance.GetPool("xiangjiao")!;

        // One object is prepared, so the first Spawn uses it up and the second has to clone the
        // template.
        var first = pool.Spawn();
        var second = pool.Spawn();
        Assert.NotSame(first, second);
        Assert.Equal("xiangjiao", first.name);
        Assert.Equal("xiangjiao", second.name);
    }

    [Fact]
    public void Recycle_keeps_an_object_once_and_destroys_those_beyond_the_maximum()
    {
        var root = new GameObject("PoolRoot");
        SimplePool.Instance.CreatePool("xiangjiao", _template, 0, 1, root.transform);
        var pool = SimplePool.Instance.GetPool("xiangjiao")!;
        var a = pool.Spawn();
        var b = pool.Spawn();
        a.SetActive(true);

        // The second Recycle of a adds nothing. With a maximum of one idle object, b then finds
        // the pool full and is destroyed, leaving IdleCount at 1.
        pool.Recycle(a);
        pool.Recycle(a);
        pool.Recycle(b);
        _host.Step();

        Assert.Equal(1, pool.IdleCount);
        Assert.True(a.activeSelf); // recycling does not deactivate
        Assert.Same(root.transform, a.transform.parent);
        Assert.True(b.IsDestroyed);
        Assert.Same(a, pool.Spawn());
    }

    [Fact]
    public void Creating_a_pool_twice_keeps_the_first_and_unknown_names_give_none()
    {
        var other = new Template("other", () => new GameObject("other")).Build();
        SimplePool.Instance.CreatePool("p", _template, 0, 1, null);
        // The name is already taken, so this call leaves the first pool and its template in place.
        SimplePool.Instance.CreatePool("p", other, 0, 1, null);

        Assert.Same(_template, SimplePool.Instance.GetPool("p")!.Template);
        Assert.Null(SimplePool.Instance.GetPool("missing"));
    }
}
