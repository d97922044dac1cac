using Duskhold.Platform.Physics;

namespace Duskhold.Game.Content;

/// <summary>The game's physics layers; named at start-up so masks and designer data can use the names.</summary>
public static class GameLayers
{
    public const int Ground = 6;
    public const int Building = 7;
    public const int Product = 8;
    public const int ProductFloor = 9;
    public const int DeadBody = 10;
    public const int Player = 11;
    public const int Enemy = 12;
    public const int Projectile = 13;
    public const int Item = 14;
    /// <summary>What a pointer may grab a catapult by (its ball).</summary>
    public const int CatapultGrab = 15;
    /// <summary>The invisible surface a catapult's pull is dragged over; it touches nothing.</summary>
    public const int FlickTable = 16;

    /// <summary>What the navigation grid treats as walls: loose scenery and buildings.</summary>
    public static LayerMask Obstacles => new((1 << Layers.Default) | (1 << Building));

    [ContentRegistration]
    internal static void Register()
    {
        Layers.Define(Ground, "Ground");
        Layers.Define(Building, "Building");
        Layers.Define(Product, "product");
        Layers.Define(ProductFloor, "product_floor");
        Layers.Define(DeadBody, "DeadBody");
        Layers.Define(Player, "Player");
        Layers.Define(Enemy, "Enemy");
        Layers.Define(Projectile, "Projectile");
        Layers.Define(Item, "Item");
        Layers.Define(CatapultGrab, "CatapultGrab");
        Layers.Define(FlickTable, "FlickTable");
    }
}
