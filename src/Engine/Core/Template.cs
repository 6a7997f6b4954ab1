namespace PepperSnake.Engine.Core;

/// <summary>
/// A reusable object layout: a builder function registered under an asset location. Instantiating it
/// runs the builder again, which is how copies of a template are made.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _builder;

    public Template(string name, Func<GameObject> builder)
    {
        Name = name;
        _builder = builder;
    }

    public string Name { get; }

    public GameObject Build()
    {
        var obj = _builder();
        obj.Template = this;
        if (string.IsNullOrEmpty(obj.name) || obj.name == "GameObject")
        {
            obj.name = Name;
        }

        return obj;
    }
}
