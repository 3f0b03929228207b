using Pulpomat.Engine;

namespace Pulpomat.App.Game.Fruit;

/// <summary>
/// One template per fruit type. The templates are switched-off children, each made by its prefab; the round's
/// pools copy the prefab, and the screens read the template's picture.
/// </summary>
public class FruitViewsContainer : Behaviour
{
    private readonly Dictionary<FruitType, FruitView> _fruitViews = new();
    private bool _collected;

    protected override void Awake() => Collect();

    /// <summary>Makes a switched-off template child from <paramref name="template"/>; scene wiring calls it once per type.</summary>
    internal FruitView AddTemplate(Prefab template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = template.Instantiate(Transform);
        copy.SetActive(false);
        var view = copy.GetComponent<FruitView>() ?? throw new InvalidOperationException($"prefab '{template.Name}' has no FruitView on its root");
        view.Template = template;
        if (_collected) _fruitViews[view.Type] = view;
        return view;
    }

    /// <summary>The prefab of a type's fruit, for the round's pools. A missing type is a fault of the scene set-up.</summary>
    public Prefab GetFruitObject(FruitType type) =>
        GetFruitView(type).Template ?? throw new InvalidOperationException($"[FruitViewsContainer] the {type} template was not made from a prefab");

    public FruitView GetFruitView(FruitType type)
    {
        Collect();
        return _fruitViews.TryGetValue(type, out var view)
            ? view
            : throw new InvalidOperationException($"[FruitViewsContainer] no fruit template for {type}");
    }

    public bool HasFruitView(FruitType type)
    {
        Collect();
        return _fruitViews.ContainsKey(type);
    }

    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        // A later template of the same type replaces an earlier one.
        foreach (var view in GameObject.GetComponentsInChildren<FruitView>(includeInactive: true))
            _fruitViews[view.Type] = view;
    }
}
