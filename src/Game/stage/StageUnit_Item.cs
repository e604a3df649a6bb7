using System.Numerics;
using RescueDash.Engine;

/// <summary>A stage unit with areas in which items may be placed along the road.</summary>
public class StageUnit_Item : StageUnit_Base
{
    internal ItemPopArea[] _itemPopAreas = Array.Empty<ItemPopArea>();

    /// <summary>The unit's item areas.</summary>
    public ItemPopArea[] itemPopAreas => _itemPopAreas;

    /// <summary>A stretch of world z, relative to a base transform, where an item may appear.</summary>
    [Serializable]
    public class ItemPopArea
    {
        internal Transform? _baseTransform;
        internal Vector2 _baseArea;

        /// <summary>The stretch (from, to) relative to the base transform's world z.</summary>
        public Vector2 baseArea => _baseArea;

        /// <summary>The transform the stretch is measured from.</summary>
        public Transform? baseTransform => _baseTransform;

        /// <summary>A world z drawn uniformly between the two ends of the stretch.</summary>
        public float GetRandomPos()
        {
            float z = _baseTransform.IsAlive() ? _baseTransform!.Position.Z : 0f;
            return GameRandom.Range(_baseArea.X + z, _baseArea.Y + z);
        }
    }
}
