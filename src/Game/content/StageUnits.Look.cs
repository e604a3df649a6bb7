/*
 * Holds the road's cross-section and a set of materials; CreateBiome makes one instance that its
 * template closures capture, so units of that biome share the same Material objects.
 */
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace RescueDash.Game.Content;

internal static partial class StageUnits
{
    /// <summary>Materials and sizes shared by every unit of the biome.</summary>
    private sealed class StageLook
    {
        /// <summary>
        /// The road mesh, its colliders and the prop triggers take their widths from this.
        /// </summary>
        public const float RoadWidth = 6f;
        public const float RoadThickness = 0.6f;

        public Material RoadTop { get; } = new("Road_Top", new Color(0.36f, 0.38f, 0.43f));
        public Material RoadSide { get; } = new("Road_Side", new Color(0.93f, 0.86f, 0.7f));
        public Material Gate { get; } = new("Gate", new Color(0.95f, 0.33f, 0.25f));
        public Material GateBanner { get; } = new("GateBanner", new Color(1f, 0.95f, 0.85f));
        public Material Goal { get; } = new("Goal", new Color(1f, 0.8f, 0.2f));
        public Material GoalStripe { get; } = new("GoalStripe", new Color(0.15f, 0.15f, 0.2f));
    }
}
