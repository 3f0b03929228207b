using System.Numerics;
using Pulpomat.App.Game.Hand;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;

namespace Pulpomat.App.Game;

/// <summary>
/// The round's input: a press on the play area holds the push, its release is judged or turned into a throw when it
/// moved far enough sideways; Space / Down are a finger held still, Left / Right are swipes.
/// </summary>
public partial class GameController
{
    public void OnPointerDown(PointerEventData eventData) => Press(eventData.PointerId, eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Release(eventData.PointerId, eventData.Position);

    internal void Press(int pointerId, Vector2 screenPosition)
    {
        if (_touched || !_active || _paused) return;
        SetHint(_tapText, false);
        _touchStartPoint = ScreenToWorld(screenPosition);
        _touched = true;
        _pointerId = pointerId;
        _effectPlayer.PlayEffect("ui_click", false, 0.5f);
    }

    internal void Release(int pointerId, Vector2 screenPosition)
    {
        if (!_touched || pointerId != _pointerId || !_active || _paused) return;
        if (RoundRules.ThrowsLeft(_touchStartPoint.X - ScreenToWorld(screenPosition).X) is { } left) OnThrowDetected(left);
        _touched = false;
    }

    /// <summary>Space or Down held is a finger held still on the play area; Left and Right are swipes.</summary>
    private void PollKeyboard()
    {
        var held = Input.GetKey(Key.Space) || Input.GetKey(Key.Down);
        if (held && !_touched && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Down)))
        {
            // A press where nothing moves sideways: the release point is the press point.
            Press(KeyboardPointerId, KeyboardPressPoint);
        }
        else if (!held && _touched && _pointerId == KeyboardPointerId)
        {
            Release(KeyboardPointerId, KeyboardPressPoint);
        }
        if (Input.GetKeyDown(Key.Left)) OnThrowDetected(true);
        else if (Input.GetKeyDown(Key.Right)) OnThrowDetected(false);
    }

    private static Vector2 KeyboardPressPoint => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    // Made with the controller's other statics: as a lambda it was made at the first swipe, mid-round.
    private static readonly Action SwipeHelpSeen = () => GameDataHelper.SetSwipeHelpShown(true);

    internal void OnThrowDetected(bool left)
    {
        if (!_active || _paused || _currentFruitObject == null || _currentFruitData == null) return;

        if (_swipeAnim != null && _swipeAnim.ActiveSelf)
        {
            _swipeAnim.SetActive(false);
            SavedValues.Write(SwipeHelpSeen);
            _swipeHelpShown = true;
        }

        var fruitObject = _currentFruitObject.GameObject;
        if (!RoundRules.CanThrow(fruitObject.Transform.Position.Y, FruitHeight(fruitObject), _topLine.Transform.Position.Y)) return;

        var cost = RoundRules.ThrowCost(_sessionData.LevelData, _currentFruitData);
        if (cost > 0)
        {
            var before = _sessionData.EarnedMoney;
            _sessionData.AppendMoney(-cost);
            _gameLayer?.SetMoneyCount(_sessionData.EarnedMoney, true);
            // The balance never goes below 0, so what was taken can be less than the price.
            if (before > _sessionData.EarnedMoney) ThrowCharged?.Invoke(before - _sessionData.EarnedMoney);
        }

        ThrowFruit(left);
        if (left) _handView.PlayThrowLeft(BackForNext);
        else _handView.PlayThrowRight(BackForNext);
        _effectPlayer.PlayEffect(ThrowSounds[RandomSource.Range(0, ThrowSounds.Length)], false, 0.5f);
    }
}
