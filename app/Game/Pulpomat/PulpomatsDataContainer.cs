/*
 * Keeps a fixed table of juicing machines in memory. The first Get runs Build through the lazy
 * field, and later calls read the finished dictionary. A type without a row in Build yields null,
 * so a new machine needs its own row there.
 */
using System.Numerics;
using Pulpomat.Engine;

namespace Pulpomat.App.Game.Pulpomat;

/// <summary>Every juicing machine of the game. Positions are world units.</summary>
public static class PulpomatsDataContainer
{
    /// <summary>
    /// Lazy's default mode lets one thread build while others wait, and caches an exception, so a
    /// failing row breaks later lookups too.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<PulpomatType, PulpomatData>> Data = new(Build);

    /// <summary>The machine's record, or null for <see cref="PulpomatType.None"/>.</summary>
    public static PulpomatData? Get(PulpomatType type) => Data.Value.GetValueOrDefault(type);

    private static Dictionary<PulpomatType, PulpomatData> Build()
    {
        var byType = new Dictionary<PulpomatType, PulpomatData>();
        void Add(PulpomatType type, BackgroundType background, RectF linesRect, Vector2 maskPosition,
            string juiceStream, string juiceTop, string juiceBot, string ambientSound)
        {
            // The enum's number forms the text keys: 3 gives pulpomat3_name, so renumbering a
            // member changes its texts.
            var n = (int)type;
            // Add throws on a repeated type instead of replacing the earlier row.
            byType.Add(type, new PulpomatData(type, "pulpomat" + n + "_name", "pulpomat" + n + "_description", background,
                linesRect, maskPosition, juiceStream, juiceTop, juiceBot, ambientSound));
        }

        Add(PulpomatType.PulpomatBar, BackgroundType.Back1, new RectF(0.033f, 3.849f, 4.4f, 0.05f), new Vector2(0f, -5.64f),
            "juice_stream", "juice_top", "1_juice_bot", "ambient_2_club");
        Add(PulpomatType.PulpomatWinter, BackgroundType.Back2, new RectF(0.629f, 3.968f, 4.4f, 0.05f), new Vector2(0f, -5.523f),
            "2_juice_stream", "2_juice_top", "2_juice_bot", "ambient_5_winter");
        Add(PulpomatType.PulpomatBambooBar, BackgroundType.Back3, new RectF(0.364f, 3.32f, 5.5f, 0.05f), new Vector2(0f, -6.069f),
            "3_juice_stream", "3_juice_top", "3_juice_bot", "ambient_3_beachbar");
        // Top precedes bottom in the arguments, so the name ending in 2 comes first.
        Add(PulpomatType.PulpomatDesert, BackgroundType.Back4, new RectF(0.468f, 3.776f, 4.6f, 0.05f), new Vector2(0f, -5.664f),
            "4_juice_stream", "4_carafe_juice_2", "4_carafe_juice_1", "ambient_4_beach");
        // "1417" really is the slot name of the top of the juice in this machine's glass.
        Add(PulpomatType.PulpomatHome, BackgroundType.Back5, new RectF(0.489f, 4.042f, 4.2f, 0.05f), new Vector2(0f, -5.501f),
            "5_juice_stream", "1417", "5_juice_bot3", "ambient_1_freezer");
        return byType;
    }
}
