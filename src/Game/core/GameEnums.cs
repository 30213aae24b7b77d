/*
 * Names the game's fixed choices as enums with explicit numbers, so reordering members leaves
 * their values unchanged; zero, the first member of each, is also what an unassigned field holds.
 */
namespace StuntDrive.Game.core;

/// <summary>The global game state held by <see cref="_GameManager.currentGameState"/>.</summary>
public enum eGameState
{
    MainMenu = 0,
    LevelSelection = 1,
    Gameplay = 2,
    GamePause = 3,
    LevelPassed = 4,
    LevelFailed = 5,
    GameOver = 6,
}

public enum eControllerType
{
    Fighter_Plane = 0,
    Helicopter = 1,
}

/// <summary>
/// Values run one behind the names: Level_1 is 0 and Level_10 is 9, so subtract 1 from a level
/// number before casting.
/// </summary>
public enum eLevelSelect
{
    Level_1 = 0,
    Level_2 = 1,
    Level_3 = 2,
    Level_4 = 3,
    Level_5 = 4,
    Level_6 = 5,
    Level_7 = 6,
    Level_8 = 7,
    Level_9 = 8,
    Level_10 = 9,
}

public enum eEnvironments
{
    Water_Only = 0,
    Military_Base = 1,
    Sea_Port = 2,
}

public enum eAmbience
{
    Day = 0,
    Night = 1,
}

/// <summary>
/// Numbered independently of eControllerType: Helicopter is 0 here but 1 there, so a cast between
/// them changes the meaning.
/// </summary>
public enum eEnemyTypes
{
    Helicopter = 0,
    Fighter_Jet = 1,
    Human = 2,
    Tank = 3,
    Ship = 4,
    Anti_Aircraft_Gun = 5,
}

public enum eMenuSounds
{
    Main_Menu = 0,
    Selection_Scene = 1,
}

/// <summary>
/// Failed precedes passed, the reverse of eGameState, so no fixed offset maps one to the other.
/// </summary>
public enum eGameplaySounds
{
    Level_Failed = 0,
    Level_Passed = 1,
}

public enum eOtherSounds
{
    Button = 0,
    Panel_Swipe = 1,
}

public enum eSfx
{
    sfx_Target_Engaging = 0,
    sfx_Target_Destroyed = 1,
    sfx_Visual_On_The_Target = 2,
    sfx_I_Am_Hit = 3,
    sfx_All_Clear = 4,
    sfx_hit_alarm = 5,
}
