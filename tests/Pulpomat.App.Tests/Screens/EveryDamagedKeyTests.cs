using System.Reflection;
using Pulpomat.App.Game;
using Pulpomat.App.Game.Fruit;
using Pulpomat.App.Products;
using Pulpomat.App.Ui.Dialogs;
using Pulpomat.App.Ui.Layers;
using Pulpomat.Engine;
using Pulpomat.Library.Common;
using Pulpomat.Library.Common.Ads;

namespace Pulpomat.App.Tests.Screens;

/// <summary>
/// The class of faults where one damaged saved value leaves a screen dead: for every key the game saves, the value
/// is damaged again before each step of a whole road (start, settings, shop, a loss resumed by video, a loss declined,
/// a win with the bonus and a new item, the results, rate-us, pause), and every screen must come and be left. The only
/// error allowed in the log is the store's own report of that key.
/// </summary>
public sealed class EveryDamagedKeyTests
{
    // Past the level table, so the play button's round is a generated level and its remembered parts are saved.
    private const long StartLevel = 100;

    [Fact]
    public void WithAnySavedKeyDamagedEveryScreenOfTheRoadComesAndCanBeLeft()
    {
        var (keys, prefixes) = DeclaredKeys();
        // A clean road first: the keys it saves join the declared ones, so a key named at run time (one per hand) is
        // damaged too, and a declared family of keys the road never saves shows up here instead of going untested.
        var saved = PlayRoad(damaged: null);
        var all = keys.Union(saved).Order(StringComparer.Ordinal).ToList();
        foreach (var prefix in prefixes)
            Assert.True(saved.Any(k => k.StartsWith(prefix, StringComparison.Ordinal)), $"the road saves no key of the family '{prefix}'");

        var failures = new List<string>();
        foreach (var key in all)
        {
            try
            {
                PlayRoad(key);
            }
            catch (Exception e)
            {
                failures.Add(key + ": " + e.Message.Split('\n')[0]);
            }
        }
        Assert.True(failures.Count == 0, "damaged keys that broke the road:\n" + string.Join("\n", failures));
    }

    /// <summary>Every saved-data key the game's code names: constants called *Pref, and the families called *PrefPrefix.</summary>
    private static (List<string> Keys, List<string> Prefixes) DeclaredKeys()
    {
        var keys = new List<string>();
        var prefixes = new List<string>();
        foreach (var type in typeof(GameDataHelper).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (!field.IsLiteral || field.FieldType != typeof(string) || field.GetRawConstantValue() is not string value) continue;
                if (field.Name.EndsWith("PrefPrefix", StringComparison.Ordinal)) prefixes.Add(value);
                else if (field.Name.EndsWith("Pref", StringComparison.Ordinal)) keys.Add(value);
            }
        }
        Assert.Contains(GameDataHelper.MoneyPref, keys);
        return (keys, prefixes);
    }

    /// <summary>Plays the road with <paramref name="damaged"/> damaged before every step; returns the keys saved by the end.</summary>
    private static List<string> PlayRoad(string? damaged)
    {
        using var rig = new ScreensRig();
        var road = new Road(rig, damaged);
        GameDataHelper.SetCompletedLevel(StartLevel);
        GameDataHelper.AppendMoney(100_000);
        // The first result screen of the road is the one that offers rate-us (which needs a store page to rate on).
        AppConstants.Load("""{ "links": { "AppRateUrl": "https://example.org/pulpomat" } }""");
        Context.DataHelper!.SetLong(RateUsDialog.CounterPref, 5);
        GameDataHelper.SetSwipeHelpShown(true);

        road.Step("start screen", () =>
        {
            rig.Layers.ShowStartLayer();
            road.Showing(rig.StartLayer);
        });
        road.Step("settings", () =>
        {
            road.Click(rig.StartLayer.SettingsButton!);
            road.DialogOnTop<SettingsDialog>();
            road.Back();
            road.Showing(rig.StartLayer);
        });
        road.Step("shop", () => Shop(rig, road));
        road.Step("loss resumed by video", () =>
        {
            road.Click(rig.StartLayer.PlayButton!);
            road.Showing(rig.GameLayer);
            road.LoseByHand();
            var offer = rig.WaitForDialog<ResumeByAdDialog>(5f);
            Assert.True(rig.RunUntil(() => RewardedVideo.Shared.IsLoaded(), 3f), "no video to watch");
            road.Click(offer.ResumeButton!);
            Assert.True(rig.RunUntil(() => rig.Controller.IsActive, 5f), "the round never resumed");
            road.Click(AdOverlay.Current!.CloseButton);
            road.Showing(rig.GameLayer);
        });
        road.Step("second loss to the result", () =>
        {
            road.LoseByHand();
            road.Result();
        });
        road.Step("rate-us", () =>
        {
            if (rig.TopDialog<RateUsDialog>() is { } rateUs) road.Click(rateUs.LaterButton!);
            else Assert.Equal(RateUsDialog.CounterPref, damaged);
            road.Showing(rig.ResultLayer);
            road.Click(rig.ResultLayer.MenuButton!);
            road.Showing(rig.StartLayer);
        });
        road.Step("win with the bonus", () =>
        {
            road.Damage();
            rig.Controller.StartGame(ScreensRig.Level(number: StartLevel + 1, fruits: 1, unlockFruit: FruitType.Mango));
            rig.WaitForFruitAtRest();
            rig.JuiceAll();
            // The win's saves and the bonus dialog meet the damage too.
            road.Damage();
            var slot = rig.WaitForDialog<SlotMachineController>(5f);
            rig.Run(0.5f);
            road.Click(slot.startButton!);
            Assert.True(rig.RunUntil(() => slot.closeButton!.GameObject.ActiveInHierarchy, 10f), "the slot machine never offered its close button");
            road.Click(slot.closeButton!);
        });
        road.Step("new item", () =>
        {
            rig.WaitForDialog<NewItemDialog>(1f);
            road.Back();
            road.Result();
            Assert.True(rig.ResultLayer.ContinueButton!.GameObject.ActiveSelf, "a won round offers no continue");
        });
        road.Step("next round and pause", () =>
        {
            road.Click(rig.ResultLayer.ContinueButton!);
            road.PastHelp();
            road.Showing(rig.GameLayer);
            road.Click(rig.GameLayer.PauseButton!);
            road.Showing(rig.PauseLayer);
            road.Click(rig.PauseLayer.ResumeButton!);
            road.Showing(rig.GameLayer);
        });
        road.Step("loss with the offer declined", () =>
        {
            road.LoseByHand();
            rig.WaitForDialog<ResumeByAdDialog>(5f);
            road.Back();
            road.Result();
            road.Click(rig.ResultLayer.RestartButton!);
            road.PastHelp();
            road.Showing(rig.GameLayer);
            road.Click(rig.GameLayer.PauseButton!);
            road.Click(rig.PauseLayer.MenuButton!);
            road.Showing(rig.StartLayer);
        });
        road.NoOtherErrors();
        return Context.DataHelper!.GetHashedLongs().Where(r => r.Hash.Length > 0).Select(r => r.PrefName).ToList();
    }

    private static void Shop(ScreensRig rig, Road road)
    {
        road.Click(rig.StartLayer.ShopButton!);
        var shop = road.DialogOnTop<ShopDialog>();
        rig.Run(0.3f);
        var pages = shop.HandsListView!.Items.Select(i => i.GetComponent<HandListItemView>()!).ToList();
        Assert.Equal(shop.HandsData.Count, pages.Count);

        // With the completed level damaged (and so reset) every hand that costs anything is locked.
        var forSale = pages.FindIndex(p => p.BuyButton!.GameObject.ActiveSelf);
        if (forSale < 0) Assert.Equal(GameDataHelper.LevelPref, road.Damaged);
        var bought = false;
        if (forSale >= 0)
        {
            shop.PageScroller!.SetPage(forSale);
            rig.Step(2);
            road.Click(pages[forSale].BuyButton!);
            // A purchase turns the page to a select button; a balance that cannot pay says so.
            if (pages[forSale].SelectButton!.GameObject.ActiveSelf) bought = true;
            else Assert.NotNull(rig.Dialogs.CurrentToast);
        }

        var owned = pages.FindIndex(p => p.SelectButton!.GameObject.ActiveSelf);
        if (bought) Assert.True(owned >= 0);
        if (owned >= 0)
        {
            shop.PageScroller!.SetPage(owned);
            rig.Step(2);
            road.Click(pages[owned].SelectButton!);
            Assert.False(pages[owned].SelectButton!.GameObject.ActiveSelf, "choosing the hand changed nothing");
        }
        road.Click(shop.BackButton!);
        Assert.Empty(rig.OpenDialogs);
        road.Showing(rig.StartLayer);
    }

    private sealed class Road(ScreensRig rig, string? damaged)
    {
        // The store's report of the damaged key, whole or quoted by the step that met it.
        private const string Corruption = "Value for '";

        public string? Damaged => damaged;

        /// <summary>Gives the key a value its check value no longer matches.</summary>
        public void Damage()
        {
            if (damaged == null) return;
            var record = Context.DataHelper!.GetHashedLong(damaged);
            record.Value = record.Value == 3 ? 4 : 3;
        }

        /// <summary>Every press of the road meets the damaged value afresh.</summary>
        public void Click(Component target)
        {
            Damage();
            rig.Click(target);
        }

        /// <summary>A reset completed level plays level 1 again, whose how-to-play covers the round until a tap.</summary>
        /// <summary>Loses the round; the loss sequence's own steps (the notice, the offer) then meet the damage too.</summary>
        public void LoseByHand()
        {
            PastHelp();
            rig.LoseByHand();
            Damage();
        }

        public void PastHelp()
        {
            rig.WaitForFruitAtRest();
            if (rig.Help.IsShown)
            {
                rig.Host.Click(new System.Numerics.Vector2(540, 960));
                rig.Step();
                Assert.False(rig.Help.IsShown, "the how-to-play stays");
            }
        }

        public void Back()
        {
            Damage();
            rig.Back();
        }

        /// <summary>Damages the key, then runs one step of the road.</summary>
        public void Step(string name, Action step)
        {
            Damage();
            try
            {
                step();
            }
            catch (Exception e)
            {
                throw new InvalidOperationException("at " + name + ": " + e.Message, e);
            }
        }

        public void Showing(Layer layer)
        {
            Assert.True(rig.RunUntil(() => ReferenceEquals(rig.Layers.CurrentLayer, layer) && layer.GameObject.ActiveSelf, 1f),
                $"{layer.Name} is not on screen");
        }

        public T DialogOnTop<T>() where T : Library.Dialogs.Dialog
        {
            var dialog = rig.WaitForDialog<T>(1f);
            Assert.True(dialog.GameObject.ActiveInHierarchy);
            return dialog;
        }

        /// <summary>The result screen has come: behind an ad or an offer it is the current layer, else on screen.</summary>
        public void Result()
        {
            rig.WaitForResult(5f);
            if (AdOverlay.Current is { } ad)
            {
                Assert.True(rig.RunUntil(() => ad.CloseButton.GameObject.ActiveInHierarchy, 3f));
                rig.Click(ad.CloseButton);
            }
            if (rig.OpenDialogs.Count == 0) Showing(rig.ResultLayer);
        }

        public void NoOtherErrors()
        {
            List<string> errors;
            lock (rig.Host.Log)
            {
                errors = rig.Host.Log.Where(l => l.Contains("Exception", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal))
                    .Where(l => damaged == null || !l.Contains(Corruption + damaged + "' corrupted", StringComparison.Ordinal)).ToList();
            }
            Assert.True(errors.Count == 0, "unexpected errors: " + string.Join(" | ", errors.Take(3)));
        }
    }
}
