using System.Numerics;

namespace DOV.SimpleInputSystem;

public partial class SimpleInput
{
    /// <summary>One stick sample, chained to the stick's previous sample.</summary>
    public sealed class SimplePointerData
    {
        /// <summary>Builds the sample for <paramref name="newPos"/> after <paramref name="oldData"/> (none for the first).</summary>
        public SimplePointerData(SimplePointerData? oldData, Vector2 newPos)
        {
            pressPoint = oldData?.pressPoint ?? newPos;
            prevPosition = oldData?.position ?? newPos;
            position = newPos;
            deltaPosition = newPos - prevPosition;
        }

        /// <summary>The first sample's position.</summary>
        public Vector2 pressPoint { get; private set; }

        /// <summary>The previous sample's position (this one's for the first).</summary>
        public Vector2 prevPosition { get; private set; }

        /// <summary>This sample's position.</summary>
        public Vector2 position { get; private set; }

        /// <summary>Movement since the previous sample.</summary>
        public Vector2 deltaPosition { get; private set; }
    }
}
