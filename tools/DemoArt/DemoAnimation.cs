namespace DemoArt;

/// <summary>
/// The character's animator controller, in the project's controller format (docs/animation.md): "Idle" plays the
/// model's Idle clip; "Move" blends Idle into Walk by the float "Speed" (0 to 1); each hands over to the other by
/// "Speed" with a quarter-second cross-fade, and both carry the demo's logging state behaviour.
/// </summary>
public static class DemoAnimation
{
    /// <summary>The state behaviour class (in the client) that logs entering and leaving a state.</summary>
    public const string LogBehaviour = "Client.DemoStateLog";

    public static byte[] HeroController() => System.Text.Encoding.UTF8.GetBytes($$"""
        {
          "name": "hero",
          "parameters": [ { "name": "Speed", "type": 1, "default": 0 } ],
          "layers": [
            {
              "name": "Base",
              "default": "Idle",
              "states": [
                {
                  "name": "Idle",
                  "clip": "hero.glb/Idle.anim",
                  "behaviours": [ { "type": "{{LogBehaviour}}", "fields": { "label": "Idle" } } ],
                  "transitions": [
                    { "to": "Move", "duration": 0.25, "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 0.05 } ] }
                  ]
                },
                {
                  "name": "Move",
                  "blend": {
                    "parameter": "Speed",
                    "motions": [ { "clip": "hero.glb/Idle.anim", "threshold": 0 }, { "clip": "hero.glb/Walk.anim", "threshold": 1 } ]
                  },
                  "behaviours": [ { "type": "{{LogBehaviour}}", "fields": { "label": "Move" } } ],
                  "transitions": [
                    { "to": "Idle", "duration": 0.25, "conditions": [ { "parameter": "Speed", "mode": "Less", "threshold": 0.05 } ] }
                  ]
                }
              ]
            }
          ]
        }
        """);

    /// <summary>The bundle the scene driver's default character is packed into.</summary>
    public const string RoleBundle = "actors/role/1001001_prefab";

    /// <summary>
    /// The scene driver's character controller: "Idle" and "Walk" switched by the int "status" (1 walks, 0 stands), and
    /// a second layer "Fly" (weight 0 until a flight gives it weight) that holds the Idle pose.
    /// </summary>
    public static byte[] RoleController() => System.Text.Encoding.UTF8.GetBytes("""
        {
          "name": "role",
          "parameters": [ { "name": "status", "type": 3, "default": 0 } ],
          "layers": [
            {
              "name": "Base",
              "default": "Idle",
              "states": [
                {
                  "name": "Idle",
                  "clip": "1001001.prefab.glb/Idle.anim",
                  "transitions": [
                    { "to": "Walk", "duration": 0.2, "conditions": [ { "parameter": "status", "mode": "Equals", "threshold": 1 } ] }
                  ]
                },
                {
                  "name": "Walk",
                  "clip": "1001001.prefab.glb/Walk.anim",
                  "transitions": [
                    { "to": "Idle", "duration": 0.2, "conditions": [ { "parameter": "status", "mode": "Equals", "threshold": 0 } ] }
                  ]
                }
              ]
            },
            {
              "name": "Fly",
              "weight": 0,
              "default": "Hover",
              "states": [ { "name": "Hover", "clip": "1001001.prefab.glb/Idle.anim" } ]
            }
          ]
        }
        """);
}
