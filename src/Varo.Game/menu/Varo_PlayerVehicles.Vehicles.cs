/*
 * Holds one vehicle's object, price and availability flags, as an element of the array whose
 * positions are the vehicle indices.
 */
using Varo.Engine.Core;

namespace Varo.Game.Menu;

public sealed partial class Varo_PlayerVehicles
{
    /// <summary>One catalogue entry.</summary>
    [Serializable]
    public sealed class Vehicles
    {
        public GameObject? vehicle;
        public float price;
        public bool unlocked;
        public bool selectableForHighway = true;
        public bool selectableForArena = true;
    }
}
