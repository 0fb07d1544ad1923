using Fennoway.Engine;

namespace Fennoway.Game.Frontend;

/// <summary>One of the horse coats the selection screen can put on its horse (1 grey, 2 black, 3 white, 4 brown).</summary>
public sealed class CoatTexture
{
    public CoatTexture(string name, int coat)
    {
        Name = name;
        Coat = coat;
    }

    public string Name { get; }
    public int Coat { get; }

    public override string ToString() => Name;
}

/// <summary>
/// The coat a displayed horse wears. Setting <see cref="MainTexture"/> repaints the horse through the painter that
/// the scene gives it.
/// </summary>
public sealed class HorseSkin : Component
{
    private CoatTexture? _mainTexture;

    /// <summary>Repaints the object in a coat; set by the scene that built the horse.</summary>
    public Action<GameObject, int>? Painter { get; set; }

    public CoatTexture? MainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            if (value is not null) Painter?.Invoke(GameObject, value.Coat);
        }
    }
}
