using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.core;

/// <summary>Base of things with health. Subclasses decide what damage, shooting and death do.</summary>
public abstract class Character : Behaviour
{
    public float max_health;

    public float current_health;

    public abstract float Max_Health { get; set; }

    public abstract float Current_Health { get; set; }

    public abstract void Damage(float damageAmount);

    public abstract void Shoot();

    public abstract void Update_Ammo();

    public abstract void Death();

    public abstract float Get_Current_Health();
}

/// <summary>Marks a scene object as driven by the computer; it carries no behaviour of its own.</summary>
public class AI_Controller : Behaviour
{
}
