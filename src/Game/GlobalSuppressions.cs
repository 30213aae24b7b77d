// The names the game keeps: its designers fixed them, and scene wiring, stored keys and the designers' documents
// rely on them. Every other name in the project follows the naming rules of .editorconfig; a kept name is listed
// here, one line a symbol, so that this file reads as the list of kept names.
//
// A suppression covers its symbol and what the symbol contains: a kept class also hides the naming faults of its
// members, and a kept operation those of its parameters and locals. So a new member of a kept class, or a new local
// of a kept operation, needs a reviewer's eye on its name; the build will not flag it.

using System.Diagnostics.CodeAnalysis;

// The managers' names the game keeps, with their leading underscore.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The managers' names the game keeps, with their leading underscore.", Scope = "type", Target = "~T:StuntDrive.Game.core._DataManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The managers' names the game keeps, with their leading underscore.", Scope = "type", Target = "~T:StuntDrive.Game.core._EventManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The managers' names the game keeps, with their leading underscore.", Scope = "type", Target = "~T:StuntDrive.Game.core._GameManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The managers' names the game keeps, with their leading underscore.", Scope = "type", Target = "~T:StuntDrive.Game.core._PauseManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The managers' names the game keeps, with their leading underscore.", Scope = "type", Target = "~T:StuntDrive.Game.core._SceneManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The managers' names the game keeps, with their leading underscore.", Scope = "type", Target = "~T:StuntDrive.Game.level._GameplayManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The managers' names the game keeps, with their leading underscore.", Scope = "type", Target = "~T:StuntDrive.Game.presentation._SoundManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The managers' names the game keeps, with their leading underscore.", Scope = "type", Target = "~T:StuntDrive.Game.presentation._UIController")]

// The utility class name the game keeps, with its leading underscore.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The utility class name the game keeps, with its leading underscore.", Scope = "type", Target = "~T:StuntDrive.Game.core._ClassExtensions")]

// A class name the designers gave, lowercase with underscores.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A class name the designers gave, lowercase with underscores.", Scope = "type", Target = "~T:StuntDrive.Game.garage.car_modification")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A class name the designers gave, lowercase with underscores.", Scope = "type", Target = "~T:StuntDrive.Game.garage.car_script")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A class name the designers gave, lowercase with underscores.", Scope = "type", Target = "~T:StuntDrive.Game.garage.car_selection")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A class name the designers gave, lowercase with underscores.", Scope = "type", Target = "~T:StuntDrive.Game.garage.main_menu")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A class name the designers gave, lowercase with underscores.", Scope = "type", Target = "~T:StuntDrive.Game.menus.click")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A class name the designers gave, lowercase with underscores.", Scope = "type", Target = "~T:StuntDrive.Game.menus.intro_wait")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A class name the designers gave, lowercase with underscores.", Scope = "type", Target = "~T:StuntDrive.Game.presentation.mpcamera")]

// An enumeration name the game keeps, with its leading e.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An enumeration name the game keeps, with its leading e.", Scope = "type", Target = "~T:StuntDrive.Game.core.eGameState")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An enumeration name the game keeps, with its leading e.", Scope = "type", Target = "~T:StuntDrive.Game.core.eControllerType")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An enumeration name the game keeps, with its leading e.", Scope = "type", Target = "~T:StuntDrive.Game.core.eLevelSelect")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An enumeration name the game keeps, with its leading e.", Scope = "type", Target = "~T:StuntDrive.Game.core.eEnvironments")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An enumeration name the game keeps, with its leading e.", Scope = "type", Target = "~T:StuntDrive.Game.core.eAmbience")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An enumeration name the game keeps, with its leading e.", Scope = "type", Target = "~T:StuntDrive.Game.core.eEnemyTypes")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An enumeration name the game keeps, with its leading e.", Scope = "type", Target = "~T:StuntDrive.Game.core.eMenuSounds")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An enumeration name the game keeps, with its leading e.", Scope = "type", Target = "~T:StuntDrive.Game.core.eGameplaySounds")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An enumeration name the game keeps, with its leading e.", Scope = "type", Target = "~T:StuntDrive.Game.core.eOtherSounds")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An enumeration name the game keeps, with its leading e.", Scope = "type", Target = "~T:StuntDrive.Game.core.eSfx")]

// An operation name the designers gave, kept as they wrote it.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_modification.click_back")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_modification.click_car_clr")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_modification.click_mirror_clr")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_selection.next_click")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_selection.prev_click")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_selection.buy_click")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_selection.close_not_enough")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_selection.select_click")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_selection.back_click")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_selection.set_car_selection_env")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_selection.set_car_specs")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.car_selection.check_unlock(System.Int32)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.main_menu.save_profile")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.main_menu.set_main_menu")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.main_menu.set_car")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.main_menu.close_setting")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.main_menu.click_audio")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.main_menu.click_Mute")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.main_menu.click_select_car")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.main_menu.click_garage")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.garage.main_menu.set_level_selection")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.level._GameplayManager.set_level_selection")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation._SoundManager.click_audio")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation._SoundManager.click_Mute")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation._UIController.pause_click")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.menus.click.bloop")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.menus.intro_wait.wait_for_intro")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.level.EnvironmentCollider.wait")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.level.LevelComplete.wait")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.level.LevelComplete.wait1")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.level.LevelFailScript.wait")]

// A tween operation name the designers gave, kept as they wrote it.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.Transition`1.start(System.Boolean,System.Int32)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.Transition`1.startTransition")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.Transition`1.delayStart")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.Easing.changeValue(System.Single,System.Single,System.Single,System.Single,StuntDrive.Game.presentation.transitions.EaseType)~System.Single")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.Easing.changeVector2(System.Numerics.Vector2,System.Numerics.Vector2,System.Single,System.Single,StuntDrive.Game.presentation.transitions.EaseType)~System.Numerics.Vector2")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.Easing.changeVector3(System.Numerics.Vector3,System.Numerics.Vector3,System.Single,System.Single,StuntDrive.Game.presentation.transitions.EaseType)~System.Numerics.Vector3")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionAlpha.playForward")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionAlpha.playReverse")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionAlpha.resetAlphaToBegin")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionAlpha.resetAlphaToEnd")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionColor.resetColorToBegining")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionColor.resetColorToEnd")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionMove.playForward")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionMove.playReverse")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionMove.resetPositionToBegin")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionMove.resetPositionToEnd")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionRotate.playForward")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionRotate.playReverse")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionRotate.resetAlphaToBegin")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionRotate.resetAlphaToEnd")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionScale.playForward")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionScale.playReverse")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionScale.resetPositionToBegin")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A tween operation name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.transitions.TransitionScale.resetPositionToEnd")]

// An accessor name the game keeps.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An accessor name the game keeps.", Scope = "member", Target = "~P:_CustomUtilities.CameraFacingBillboard.m_Camera")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An accessor name the game keeps.", Scope = "member", Target = "~P:StuntDrive.Game.level.CollisionEx._Game_Manager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An accessor name the game keeps.", Scope = "member", Target = "~P:StuntDrive.Game.level.Level._playerAudioSource")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An accessor name the game keeps.", Scope = "member", Target = "~P:StuntDrive.Game.menus.MainMenuViewPresenter.mUIController")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An accessor name the game keeps.", Scope = "member", Target = "~P:StuntDrive.Game.presentation.panels.UiControllerPresenter.mUIController")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An accessor name the game keeps.", Scope = "member", Target = "~P:StuntDrive.Game.presentation.panels.VehiclePanel_ViewPresenter.mGameplayManager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "An accessor name the game keeps.", Scope = "member", Target = "~P:StuntDrive.Game.presentation.panels.VehiclePanel_ViewPresenter.mUIController")]

// A field name the game keeps.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A field name the game keeps.", Scope = "member", Target = "~F:StuntDrive.Game.core._DataManager._totalBonusPrefs")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A field name the game keeps.", Scope = "member", Target = "~F:StuntDrive.Game.core._PauseManager.onPause")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A field name the game keeps.", Scope = "member", Target = "~F:StuntDrive.Game.core._PauseManager.onResume")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A field name the game keeps.", Scope = "member", Target = "~F:StuntDrive.Game.level.CollisionEx.manager")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A field name the game keeps.", Scope = "member", Target = "~F:StuntDrive.Game.level.EnvironmentCollider.a")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A field name the game keeps.", Scope = "member", Target = "~F:StuntDrive.Game.level.Level.timer_Text")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A field name the game keeps.", Scope = "member", Target = "~F:StuntDrive.Game.menus.Vehicle_Selection.currentIndex")]

// A parameter name the designers gave, kept as they wrote it.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A parameter name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.core._DataManager.SET_BONUS_SHOWN(System.Int32)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A parameter name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.core._DataManager.IS_BONUS_SHOWN(System.Int32)~System.Boolean")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A parameter name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.level.EnvironmentCollider.OnTriggerEntered(StuntDrive.Platform.Physics.Collider)")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A parameter name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.Fading.FaderIn(System.Single)~System.Collections.IEnumerator")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "A parameter name the designers gave, kept as they wrote it.", Scope = "member", Target = "~M:StuntDrive.Game.presentation.Fading.FaderOut(System.Single)~System.Collections.IEnumerator")]

// The utilities keep their own namespace, outside the folder-named ones.
[assembly: SuppressMessage("Style", "IDE0130:Namespace does not match folder structure", Justification = "The namespace name the game keeps.", Scope = "namespace", Target = "~N:_CustomUtilities")]
