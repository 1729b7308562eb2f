namespace Driftway.Desktop.Art;

/// <summary>The registry with everything the host paints by default; game art registers beside it.</summary>
public static class DefaultArt
{
    public static SpritePainters CreateRegistry()
    {
        var p = new SpritePainters();
        ShapeArt.Register(p);
        IconArt.Register(p);
        InterfaceArt.Register(p);
        SocialArt.Register(p);
        CraftArt.Register(p);
        LevelArt.Register(p);
        HazardLookArt.Register(p);
        MissileArt.Register(p);
        BossArt.Register(p);
        BulletArt.Register(p);
        ClearShapesArt.Register(p);
        return p;
    }
}
