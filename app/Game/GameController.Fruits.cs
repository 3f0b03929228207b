using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Collections;

namespace Pulpomat.App.Game;

/// <summary>
/// The round's fruits: the next one drawn and put in the hand, a juiced one dropped into the machine, a thrown one
/// sent off to the side, each from and back to its own pool (copies live under the controller, so they stop with the
/// round, and a flight still under way when a round stops goes back at once).
/// </summary>
public partial class GameController
{
    internal void SpawnFruit() => SpawnFruit(ChooseFruitType());

    internal void SpawnFruit(FruitType type)
    {
        var fruitData = FruitsDataContainer.Get(type)
            ?? throw new InvalidOperationException($"[GameController] SpawnFruit : {type} has no record");
        var fruitObject = PoolOf(type).Obtain();
        fruitObject.SetActive(true);
        _handView.SetFruitObject(fruitObject);
        _currentFruitData = fruitData;
        _currentFruitObject = fruitObject.GetComponent<FruitView>();
        _handView.MoveToWaitPoint(true, null);
    }

    // One fruit of a kind in the hand and one still falling or flying off: made as the round starts, not at each kind's
    // first turn in the middle of it.
    private const int FruitsReadyPerKind = 2;

    /// <summary>Fills the pools of every fruit the round can draw.</summary>
    private void PrefillFruitPools(LevelData level)
    {
        PrefillFruitPool(level.AcceptableFruitType);
        PrefillFruitPool(level.ProhibitedFruitType);
        var collection = _sessionData.FruitsCollection;
        for (var i = 0; i < collection.Count; i++) PrefillFruitPool(collection[i]);
    }

    private void PrefillFruitPool(FruitType type)
    {
        if (type != FruitType.None && _fruitViewsContainer.HasFruitView(type)) PoolOf(type).Prefill(FruitsReadyPerKind);
    }

    /// <summary>The next fruit for this round, drawn from the shared random source.</summary>
    internal FruitType ChooseFruitType() =>
        RoundRules.ChooseFruitType(_sessionData.LevelData, _sessionData.Progress, _swipeHelpShown,
            _sessionData.FruitsCollection, RandomSource.Range);

    internal void DropFruit()
    {
        var view = ReleaseHeldFruit();
        if (view == null) return;
        _flyingFruits.Add(view);
        view.DropDown(FruitGone);
    }

    internal void ThrowFruit(bool left)
    {
        var view = ReleaseHeldFruit();
        if (view == null) return;
        _flyingFruits.Add(view);
        if (left) view.ThrowLeft(FruitGone);
        else view.ThrowRight(FruitGone);
    }

    /// <summary>Fruits still falling or flying off when their round ends go back to their pools where they are.</summary>
    private void CancelFlights()
    {
        foreach (var view in _flyingFruits)
        {
            if (!view.IsAlive) continue;
            view.CancelFlight();
            view.GameObject.SetActive(false);
            PoolOf(view.Type).Free(view.GameObject);
        }
        _flyingFruits.Clear();
    }

    private FruitView? ReleaseHeldFruit()
    {
        var view = _currentFruitObject;
        _handView.SetFruitObject(null);
        view?.Transform.SetParent(Transform, true);
        _currentFruitData = null;
        _currentFruitObject = null;
        return view;
    }

    private void OnFruitGone(GameObject fruitObject)
    {
        fruitObject.SetActive(false);
        var view = fruitObject.GetComponent<FruitView>();
        if (view == null) return;
        _flyingFruits.Remove(view);
        PoolOf(view.Type).Free(fruitObject);
    }

    private SceneObjectPool PoolOf(FruitType type)
    {
        if (!_fruitPools.TryGetValue(type, out var pool))
        {
            // Copies are made under the controller, so whatever becomes of them they stop with the round.
            pool = new SceneObjectPool(_fruitViewsContainer.GetFruitObject(type), 16, int.MaxValue, Transform);
            _fruitPools[type] = pool;
        }
        return pool;
    }
}
