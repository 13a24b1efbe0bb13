using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

// Writes the scene data that follows the roster: the 24 cat templates, the record marker, the two play scenes and the
// catalogue.
// Re-run after changing a value below:  dotnet run --project tools/Pawlix.SceneGen -- assets

var assets = args.Length > 0 ? args[0] : "assets";
if (!Directory.Exists(Path.Combine(assets, "sprites")))
{
    Console.Error.WriteLine($"'{assets}' does not look like the assets folder (no sprites/ in it)");
    return 1;
}

var names = CatNames(Path.Combine(assets, "sprites", "cats", "cats.txt"));
Directory.CreateDirectory(Path.Combine(assets, "templates", "cats"));
for (var i = 0; i < Tuning.CatCount; i++)
    Write(Path.Combine(assets, "templates", "cats", $"cat_{i:00}.json"), Cat(i, names.GetValueOrDefault(i, $"Cat {i:00}")));
Write(Path.Combine(assets, "templates", "RecordIndicator.json"), RecordIndicator());
Write(Path.Combine(assets, "scenes", "Game.json"), PlayScene(mode: 0));
Write(Path.Combine(assets, "scenes", "GameXtreme.json"), PlayScene(mode: 1));
Write(Path.Combine(assets, "scenes", "Catalogo.json"), Catalogue(names));
return 0;

static Dictionary<int, string> CatNames(string file)
{
    var names = new Dictionary<int, string>();
    if (!File.Exists(file)) return names;
    foreach (var line in File.ReadAllLines(file))
    {
        var parts = line.Split('\t');
        if (parts.Length >= 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var i) && parts[1].Trim().Length > 0)
            names[i] = parts[1].Trim();
    }
    return names;
}

static void Write(string path, JsonNode node)
{
    var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    // Scene data may carry comments; this one tells the next editor where the file comes from.
    const string header = "// Written by tools/Pawlix.SceneGen (dotnet run --project tools/Pawlix.SceneGen -- assets).\n"
        + "// Change the generator and run it again; a hand edit here fails the generated-data test.\n";
    File.WriteAllText(path, header + node.ToJsonString(options) + "\n");
    Console.WriteLine($"wrote {path}");
}

static JsonArray Vec(float x, float y) => new(x, y);

static JsonObject State(string name, int? state, string[] frames, float fps, bool loop, string? onEnd = null)
{
    var s = new JsonObject { ["Name"] = name };
    if (state is { } v) s["When"] = new JsonArray(new JsonObject { ["Parameter"] = "State", ["Value"] = v });
    s["Frames"] = new JsonArray(frames.Select(f => (JsonNode)JsonValue.Create(f)!).ToArray());
    s["Fps"] = fps;
    s["Loop"] = loop;
    if (onEnd != null) s["OnEnd"] = onEnd;
    return s;
}

static JsonObject Cat(int i, string name)
{
    var p = $"cats/cat_{i:00}";
    return new JsonObject
    {
        ["name"] = name,
        ["layer"] = "Cat",
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "SpriteRenderer", ["Sprite"] = $"{p}_fall_0" },
            new JsonObject
            {
                ["type"] = "Animator",
                ["States"] = new JsonArray(
                    State("land", 1, [$"{p}_land"], 1, loop: true),
                    // Both end by removing the cat, so missed cats never pile up.
                    State("miss", 2, Repeat($"{p}_miss", Tuning.MissClipFrames), 4, loop: false, onEnd: "Dead"),
                    State("floor", 3, Repeat($"{p}_floor", Tuning.FloorClipFrames), 4, loop: false, onEnd: "Dead"),
                    State("fall", null, [$"{p}_fall_0", $"{p}_fall_1"], 6, loop: true)),
            },
            new JsonObject
            {
                ["type"] = "Rigidbody2D",
                ["Mass"] = Tuning.CatMass,
                ["LinearDrag"] = Tuning.CatDrag,
                ["Constraints"] = "FreezeRotation",
            },
            new JsonObject
            {
                ["type"] = "BoxCollider2D",
                ["Size"] = Vec(Tuning.CatColliderWidth, Tuning.CatColliderHeight),
                // Bottom of the box at the paws (the sprite's bottom edge, 0.56 below its centre).
                ["Offset"] = Vec(0, -0.56f + Tuning.CatColliderHeight / 2),
                ["Friction"] = 0.6f,
            },
            // The art is drawn symmetric, so a mirrored cat's landing window stays centred on what the player sees.
            new JsonObject { ["type"] = "CatBehaviour", ["offset"] = Tuning.CatOffset },
            new JsonObject { ["type"] = "SidewaysDrag", ["drag"] = Tuning.CatSidewaysDrag }),
    };
}

static string[] Repeat(string frame, int n) => Enumerable.Repeat(frame, n).ToArray();

static JsonObject RecordIndicator() => new()
{
    ["name"] = "RecordIndicator",
    ["components"] = new JsonArray(
        new JsonObject { ["type"] = "SpriteRenderer", ["Sprite"] = "ui/record_flag", ["SortingOrder"] = 5 },
        // Out of the way of the counters and the pause button when it rises to the top of the screen.
        new JsonObject { ["type"] = "FadeUnderHud" }),
};

static JsonObject PlayScene(int mode)
{
    var objects = new JsonArray
    {
        // The translator, the roster and the music object keep themselves single; a copy opened again removes itself.
        // The translator comes first so the language is settled before any label asks for its text.
        new JsonObject { ["name"] = "Traductor", ["template"] = "Traductor" },
        new JsonObject { ["name"] = "TotalCats", ["template"] = "TotalCats" },
        new JsonObject { ["name"] = "Music", ["template"] = "Music" },
        new JsonObject
        {
            ["name"] = "Main Camera",
            ["position"] = Vec(0, 7.05f),
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "Camera", ["OrthographicSize"] = Tuning.CameraSize, ["BackgroundColor"] = "#151a3a",
            }),
            // The big score rides with the camera in the sky, in front of the clouds and behind the cats; so do the
            // start countdown's pictures, which the first cat falls through.
            ["children"] = new JsonArray(
                new JsonObject
                {
                    ["name"] = "SkyScore",
                    ["position"] = Vec(0, Tuning.CameraSize - 2f),
                    ["components"] = new JsonArray(
                        new JsonObject
                        {
                            ["type"] = "TextRenderer", ["FontSize"] = 1f, ["Size"] = Vec(5, 1.4f), ["Color"] = "#ffffff",
                            ["OutlineColor"] = "#1d2b4acc", ["OutlineWidth"] = 0.06f, ["SortingLayer"] = -4,
                        },
                        new JsonObject { ["type"] = "SkyScore" }),
                },
                Countdown("Count3", "ui/countdown_3"),
                Countdown("Count2", "ui/countdown_2"),
                Countdown("Count1", "ui/countdown_1"),
                Countdown("CountGo", "ui/countdown_go")),
        },
    };
    // The sky changes as the camera climbs: four backdrops stacked up the height.
    for (var i = 0; i < 4; i++)
        objects.Add(new JsonObject
        {
            ["name"] = $"Sky{i}",
            ["position"] = Vec(0, 7 + i * 24),
            ["scale"] = Vec(5, 5.01f),
            ["components"] = new JsonArray(new JsonObject { ["type"] = "SpriteRenderer", ["Sprite"] = $"world/sky_{i}", ["SortingLayer"] = -10 }),
        });
    objects.Add(new JsonObject
    {
        ["name"] = "Floor",
        ["layer"] = "Floor",
        ["position"] = Vec(0, -0.5f),
        ["scale"] = Vec(3, 1),
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "SpriteRenderer", ["Sprite"] = "world/floor", ["SortingOrder"] = 3 },
            new JsonObject { ["type"] = "BoxCollider2D", ["Size"] = Vec(12, 2) }),
    });
    objects.Add(new JsonObject
    {
        ["name"] = "Tower",
        ["layer"] = "Tower",
        ["components"] = new JsonArray(
            new JsonObject
            {
                ["type"] = "Rigidbody2D",
                ["GravityScale"] = 0,
                ["Mass"] = Tuning.TowerMass,
                ["LinearDrag"] = Tuning.TowerDrag,
                ["Constraints"] = "FreezePositionY, FreezeRotation",
            },
            new JsonObject { ["type"] = "TowerBehaviour" },
            // The landed cats stack up on it: drawing looks up only the ones near the view.
            new JsonObject { ["type"] = "StackedChildren" }),
    });
    objects.Add(new JsonObject
    {
        ["name"] = "GameController",
        ["components"] = new JsonArray(
            new JsonObject
            {
                ["type"] = "GameController",
                ["life"] = Tuning.Life,
                ["strongMoveX"] = Tuning.StrongMoveX,
                ["prefabRecordIndicator"] = "RecordIndicator",
                ["StepCount"] = 0,
                ["mode"] = mode,
                ["IA"] = false,
            },
            // The tutorial's pages and the start countdown, before the steering: the countdown's pull toward the
            // middle comes before the auto-aim, as it did when one component did both.
            new JsonObject
            {
                ["type"] = "TutorialAndCountdown",
                ["startCountDown"] = new JsonArray("Main Camera/Count3", "Main Camera/Count2", "Main Camera/Count1", "Main Camera/CountGo"),
            },
            // The keys, the halves of the picture (held, the cat keeps moving), tilt and the gamepad.
            new JsonObject { ["type"] = "SteeringInput" },
            new JsonObject { ["type"] = "TowerCamera" },
            new JsonObject
            {
                ["type"] = "MusicController",
                ["prefabMusic"] = "Music",
                ["MusicOfScene"] = "music_game",
                ["SecondMusic"] = "music_gameover",
            },
            // Coins from the sky: two common, two middle, then the rare ones; the first interval is 4 s.
            JsonNode.Parse("""
                { "type": "ThrowMoney", "moneyObjects": [ "coins/coin_1", "coins/coin_2", "coins/coin_5", "coins/coin_10", "coins/coin_25", "coins/coin_50" ],
                  "topRange": 50, "bottomRange": 40 }
                """)!),
    });
    objects.Add(new JsonObject
    {
        ["name"] = "RunSounds",
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "AudioSource", ["Volume"] = 0.8f },
            new JsonObject { ["type"] = "RunSounds", ["land"] = "sfx_land", ["miss"] = "sfx_miss", ["coin"] = "sfx_coin" }),
    });
    objects.Add(Tutorial());
    objects.Add(CanvasGame());
    objects.Add(Hud(mode));
    foreach (var o in SkyObjects()) objects.Add(o);
    for (var size = 10; size <= Tuning.LastHeightMarker; size += 10)
        objects.Add(new JsonObject
        {
            ["name"] = $"Marker{size}",
            ["template"] = "hud/HeightMarker",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "HighText", ["valor"] = size, ["xpos"] = 4.2f }),
        });
    return new JsonObject { ["objects"] = objects };
}

// The HUD, pause and end panels; the record label reads the mode's own record.
static JsonObject Hud(int mode) => new()
{
    ["name"] = "CanvasHud",
    ["template"] = "hud/CanvasHud",
    ["children"] = new JsonArray(new JsonObject
    {
        ["name"] = "RecordLabel",
        ["template"] = "hud/RecordLabel",
        ["position"] = Vec(0, -350),
        ["components"] = new JsonArray(new JsonObject { ["type"] = "ConsultVar", ["opc"] = mode == 0 ? "HighScore" : "HighScoreXtreme" }),
    },
    // The boosts this run uses, under the record, for the first seconds.
    new JsonObject
    {
        ["name"] = "RunBoosts",
        ["position"] = Vec(0, -560),
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "UIRect", ["Anchor"] = Vec(0.5f, 1), ["Size"] = Vec(960, 240) },
            new JsonObject
            {
                ["type"] = "UIText", ["Text"] = "", ["FontSize"] = 46, ["Color"] = "#ffffff", ["OutlineColor"] = "#1d2b4acc",
                ["OutlineWidth"] = 5, ["Enabled"] = false,
            },
            new JsonObject { ["type"] = "RunBoosts" }),
    }),
};

// Clouds that drift from the start or from a tower size and leave at another, and things that glide in once in some runs.
// Each cloud sits below the picture before its size removes it; sky objects start off-screen at their own height.
static IEnumerable<JsonNode> SkyObjects()
{
    var list = JsonNode.Parse("""
        [
          { "name": "CloudGround1", "template": "sky/cloud_ground", "position": [-1.5, 4.5] },
          { "name": "CloudGround2", "template": "sky/cloud_ground", "position": [2.0, 9.0] },
          { "name": "CloudLow1", "template": "sky/cloud_low", "position": [1.0, 12.5] },
          { "name": "CloudLow2", "template": "sky/cloud_low", "position": [-2.2, 16.5] },
          { "name": "CloudMid1", "template": "sky/cloud_mid", "position": [2.2, 20.0] },
          { "name": "CloudMid2", "template": "sky/cloud_mid", "position": [-1.2, 25.0] },
          { "name": "CloudMid3", "template": "sky/cloud_mid", "position": [1.5, 30.0] },
          { "name": "CloudMid4", "template": "sky/cloud_mid", "position": [-2.4, 35.5] },
          { "name": "CloudHigh1", "template": "sky/cloud_high", "position": [0.8, 40.5] },
          { "name": "CloudHigh2", "template": "sky/cloud_high", "position": [-2.0, 46.0] },
          { "name": "CloudHigh3", "template": "sky/cloud_high", "position": [2.3, 52.0] },
          { "name": "CloudHigh4", "template": "sky/cloud_high", "position": [-0.6, 58.0] },
          { "name": "CloudHigh5", "template": "sky/cloud_high", "position": [1.8, 64.5] },
          { "name": "CloudTop1", "template": "sky/cloud_top", "position": [-1.6, 72.0] },
          { "name": "CloudTop2", "template": "sky/cloud_top", "position": [2.0, 80.0] },
          { "name": "CloudTop3", "template": "sky/cloud_top", "position": [-0.4, 88.0] },
          { "name": "CloudTop4", "template": "sky/cloud_top", "position": [2.4, 96.0] },
          { "name": "CloudTop5", "template": "sky/cloud_top", "position": [-2.2, 105.0] },
          { "name": "CloudTop6", "template": "sky/cloud_top", "position": [0.9, 115.0] },
          { "name": "CloudTop7", "template": "sky/cloud_top", "position": [-1.0, 126.0] },
          { "name": "Bird", "template": "sky/bird", "position": [-6.0, 18.5] },
          { "name": "Kite", "template": "sky/kite", "position": [6.0, 27.5] },
          { "name": "Balloon", "template": "sky/balloon", "position": [-5.5, 34.0] },
          { "name": "Plane", "template": "sky/plane", "position": [-6.5, 65.0] },
          { "name": "Ufo", "template": "sky/ufo", "position": [6.0, 97.0] }
        ]
        """)!.AsArray();
    foreach (var o in list.ToArray())
    {
        list.Remove(o);
        yield return o!;
    }
}

static JsonObject Page(string name, int control, int step, string sprite)
{
    var when = new JsonArray();
    if (control >= 0) when.Add(new JsonObject { ["Parameter"] = "Control", ["Value"] = control });
    if (step >= 0) when.Add(new JsonObject { ["Parameter"] = "Step", ["Value"] = step });
    return new JsonObject { ["Name"] = name, ["When"] = when, ["Frames"] = new JsonArray(sprite), ["Fps"] = 1, ["Loop"] = true };
}

static JsonObject Tutorial() => new()
{
    // Two pages turned by presses: how to steer (taps or tilt), then how to land. The caption speaks the language.
    ["name"] = "TutorialSprites",
    ["components"] = new JsonArray(
        new JsonObject { ["type"] = "Canvas", ["SortingOrder"] = 10 },
        new JsonObject { ["type"] = "UIRect", ["Anchor"] = Vec(0.5f, 0.5f), ["Size"] = Vec(800, 600), },
        new JsonObject { ["type"] = "UIImage", ["Sprite"] = "ui/tutorial_tap", ["PreserveAspect"] = true, ["BlocksPointer"] = false },
        new JsonObject
        {
            ["type"] = "Animator",
            ["States"] = new JsonArray(
                Page("land", -1, 1, "ui/tutorial_land"),
                Page("stick", 1, 0, "ui/tutorial_stick"),
                Page("tap", -1, -1, "ui/tutorial_tap")),
        }),
    ["children"] = new JsonArray(new JsonObject
    {
        ["name"] = "Caption",
        ["position"] = Vec(0, -90),
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "UIRect", ["Anchor"] = Vec(0.5f, 0), ["Size"] = Vec(1000, 180) },
            new JsonObject { ["type"] = "UIText", ["FontSize"] = 54, ["Color"] = "#1d2b4a" },
            new JsonObject { ["type"] = "TutorialCaption", ["pages"] = "TutorialSprites" }),
    }),
};

static JsonObject HudItem(string name, float x, float y, float w, float h, JsonObject widget, JsonObject? label = null)
{
    var components = new JsonArray(new JsonObject { ["type"] = "UIRect", ["Anchor"] = Vec(0.5f, 1), ["Size"] = Vec(w, h) }, widget);
    if (label != null) components.Add(label);
    return new JsonObject { ["name"] = name, ["position"] = Vec(x, y), ["components"] = components };
}

// A countdown picture in the middle of the view, a third of its width, drawn with the sky score.
static JsonObject Countdown(string name, string sprite) => new()
{
    ["name"] = name,
    ["active"] = false,
    ["scale"] = Vec(Tuning.CountdownScale, Tuning.CountdownScale),
    ["components"] = new JsonArray(
        new JsonObject { ["type"] = "SpriteRenderer", ["Sprite"] = sprite, ["SortingLayer"] = -4 }),
};

static JsonObject CanvasGame() => new()
{
    ["name"] = "CanvasGame",
    ["components"] = new JsonArray(new JsonObject { ["type"] = "Canvas" }),
    // The first three children are the play interface, shown when the countdown ends.
    ["children"] = new JsonArray(
        HudItem("Coins", -400, -110, 110, 110, new JsonObject { ["type"] = "UIImage", ["Sprite"] = "ui/icon_coin", ["Enabled"] = false, ["BlocksPointer"] = false }),
        HudItem("Lives", -250, -110, 110, 110, new JsonObject { ["type"] = "UIImage", ["Sprite"] = "ui/icon_heart", ["Enabled"] = false, ["BlocksPointer"] = false }),
        HudItem("Score", 0, -240, 500, 160, new JsonObject { ["type"] = "UIText", ["Text"] = "", ["FontSize"] = 120, ["Color"] = "#ffffff", ["OutlineColor"] = "#1d2b4acc", ["OutlineWidth"] = 7, ["Enabled"] = false },
            new JsonObject { ["type"] = "GetSizeTower" })),
};

static JsonObject Catalogue(Dictionary<int, string> names)
{
    // Everything but the 24 slots and their photos, which follow the roster below.
    var scene = JsonNode.Parse(Scenes.CatalogueSkeleton)!.AsObject();
    var canvas = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Canvas")!;
    var entries = canvas["children"]!.AsArray().Single(o => (string?)o!["name"] == "Entries")!["children"]!.AsArray();
    var photos = canvas["children"]!.AsArray().Single(o => (string?)o!["name"] == "Photos")!["children"]!.AsArray();
    var counters = canvas["children"]!.AsArray().Single(o => (string?)o!["name"] == "Nets")!["children"]!.AsArray();
    for (var type = 1; type <= Tuning.NetTypes; type++) counters.Add(JsonNode.Parse(NetCounter(type)));
    for (var i = 0; i < Tuning.CatCount; i++)
    {
        var name = JsonSerializer.Serialize(names.GetValueOrDefault(i, $"Cat {i:00}"));
        var slot = JsonNode.Parse(CatalogueSlot(i, name))!;
        var hints = slot["children"]!.AsArray().Single(o => (string?)o!["name"] == "Locked")!["children"]!.AsArray()
            .Single(o => (string?)o!["name"] == "Nets")!["children"]!.AsArray();
        for (var type = 1; type <= Tuning.NetTypes; type++) hints.Add(JsonNode.Parse(NetHintPicture(type)));
        entries.Add(slot);
        photos.Add(JsonNode.Parse(CataloguePhoto(i, name)));
    }
    return scene;
}

// The nets in stock along the catalogue's foot: each kind's picture and its count.
static string NetCounter(int type) => $$"""
    {
     "name": "Net{{type}}",
     "position": [{{-230 + 190 * (type - 1)}}, 0],
     "components": [
      { "type": "UIRect", "Size": [180, 150] }
     ],
     "children": [
      {
       "name": "Picture",
       "position": [-30, 0],
       "components": [
        { "type": "UIRect", "Size": [110, 143] },
        { "type": "UIImage", "Sprite": "nets/net_{{type}}", "PreserveAspect": true, "BlocksPointer": false }
       ]
      },
      {
       "name": "Count",
       "position": [55, -45],
       "components": [
        { "type": "UIRect", "Size": [110, 60] },
        { "type": "UIText", "Text": "", "FontSize": 44, "Color": "#ffffff", "OutlineColor": "#3a1f3d", "OutlineWidth": 6 },
        { "type": "CheckNumberNet", "NetType": {{type}} }
       ]
      }
     ]
    }
    """;

// One kind of net under a locked slot's question mark; `NetHints` shows the kinds that can hold the cat and lines them up.
static string NetHintPicture(int type) => $$"""
    {
     "name": "Net{{type}}",
     "position": [0, 0],
     "components": [
      { "type": "UIRect", "Size": [40, 46] },
      { "type": "UIImage", "Sprite": "nets/net_{{type}}", "PreserveAspect": true, "BlocksPointer": false }
     ]
    }
    """;

// A slot of the catalogue's grid: four across, from the top left; the cat's picture and name when owned, a question
// mark and the kinds of net that can hold the cat when not; a press opens its photo.
static string CatalogueSlot(int i, string name)
{
    var n = i.ToString("00", CultureInfo.InvariantCulture);
    var x = -360 + 240 * (i % 4);
    var y = 540 - 228 * (i / 4);
    return $$"""
        {
         "name": "Slot{{n}}",
         "position": [{{x}}, {{y}}],
         "components": [
          {
           "type": "UIRect",
           "Size": [
            220,
            220
           ]
          },
          {
           "type": "UIImage",
           "Sprite": "ui/box"
          }
         ],
         "children": [
          {
           "name": "Locked",
           "position": [
            0,
            6
           ],
           "components": [
            {
             "type": "UIRect",
             "Size": [
              150,
              131
             ]
            },
            {
             "type": "UIImage",
             "Sprite": "ui/question",
             "PreserveAspect": true,
             "Color": "#ffffffaa",
             "BlocksPointer": false
            }
           ],
           "children": [
            {
             "name": "Nets",
             "position": [
              0,
              -80
             ],
             "components": [
              {
               "type": "NetHints",
               "cat": {{i}}
              }
             ],
             "children": []
            }
           ]
          },
          {
           "name": {{name}},
           "position": [
            0,
            0
           ],
           "components": [
            {
             "type": "UIRect",
             "Size": [
              220,
              220
             ]
            },
            {
             "type": "UIImage",
             "Sprite": "ui/box"
            },
            {
             "type": "UIButton",
             "OnClick": [
              {
               "Target": "Sounds",
               "Component": "SoundManager",
               "Operation": "ClickButton",
               "IntArgument": 1
              },
              {
               "Target": "Canvas/Photos/Photo{{n}}",
               "Component": "PanelSwitch",
               "Operation": "Apply"
              }
             ]
            },
            {
             "type": "CheckExist"
            }
           ],
           "children": [
            {
             "name": "Picture",
             "position": [
              0,
              22
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                160,
                140
               ]
              },
              {
               "type": "UIImage",
               "Sprite": "cats/cat_{{n}}_land",
               "PreserveAspect": true,
               "BlocksPointer": false
              }
             ]
            },
            {
             "name": "Name",
             "position": [
              0,
              -66
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                196,
                36
               ]
              },
              {
               "type": "UIText",
               "Text": {{name}},
               "FontSize": 27,
               "Color": "#5a3a22"
              }
             ]
            }
           ]
          }
         ]
        }
        """;
}

// A cat's photo: its picture large, its name and its number, and a button that closes it.
static string CataloguePhoto(int i, string name)
{
    var n = i.ToString("00", CultureInfo.InvariantCulture);
    return $$"""
        {
         "name": "Photo{{n}}",
         "active": false,
         "position": [
          0,
          0
         ],
         "components": [
          {
           "type": "UIRect",
           "Stretch": true
          },
          {
           "type": "PanelSwitch",
           "show": [
            "Canvas/Photos/Photo{{n}}"
           ]
          }
         ],
         "children": [
          {
           "name": "Dim",
           "components": [
            {
             "type": "UIRect",
             "Stretch": true
            },
            {
             "type": "UIImage",
             "Color": "#00000088"
            }
           ]
          },
          {
           "name": "Panel",
           "position": [
            0,
            60
           ],
           "components": [
            {
             "type": "UIRect",
             "Size": [
              860,
              980
             ]
            },
            {
             "type": "UIImage",
             "Sprite": "ui/panel"
            }
           ],
           "children": [
            {
             "name": "Picture",
             "position": [
              0,
              120
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                640,
                560
               ]
              },
              {
               "type": "UIImage",
               "Sprite": "cats/cat_{{n}}_land",
               "PreserveAspect": true,
               "BlocksPointer": false
              }
             ]
            },
            {
             "name": "Name",
             "position": [
              0,
              -250
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                760,
                100
               ]
              },
              {
               "type": "UIText",
               "Text": {{name}},
               "FontSize": 76,
               "Color": "#5a3a22"
              }
             ]
            },
            {
             "name": "Number",
             "position": [
              0,
              -340
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                760,
                60
               ]
              },
              {
               "type": "UIText",
               "Text": "#{{i + 1}}",
               "FontSize": 44,
               "Color": "#a07a5a"
              }
             ]
            },
            {
             "name": "Close",
             "position": [
              360,
              420
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                120,
                120
               ]
              },
              {
               "type": "UIImage",
               "Sprite": "ui/button_round"
              },
              {
               "type": "UIButton",
               "OnClick": [
                {
                 "Target": "Sounds",
                 "Component": "SoundManager",
                 "Operation": "ClickButton",
                 "IntArgument": 2
                },
                {
                 "Target": "Canvas/Photos",
                 "Component": "ClosePhotos",
                 "Operation": "Close"
                }
               ]
              }
             ],
             "children": [
              {
               "name": "Icon",
               "position": [
                0,
                2
               ],
               "components": [
                {
                 "type": "UIRect",
                 "Size": [
                  72,
                  72
                 ]
                },
                {
                 "type": "UIImage",
                 "Sprite": "ui/icon_close",
                 "BlocksPointer": false
                }
               ]
              }
             ]
            }
           ]
          }
         ]
        }
        """;
}

/// <summary>The values that make the game play well.</summary>
internal static class Tuning
{
    public const int CatCount = 24;
    /// <summary>Common, bronze, silver and golden.</summary>
    public const int NetTypes = 4;
    public const int Life = 3;
    // Steering: while a key or the mouse button is held, 60 pushes a second (in the physics step). The cat's sideways drift is
    // damped by CatDrag + CatSidewaysDrag a second (the body's own drag also slows the fall, so it stays low: the
    // extreme mode's gravity scale of 1.5 needs it under 1.2 to reach its speed limit). With these values a held key
    // moves a cat about 3.6 units a second (7.3 in the extreme mode, which pushes twice as hard), it is at that pace
    // within a tenth of a second, and a quarter second after letting go it has stopped. A quick tap pushes for 0.1 s
    // (SteeringInput), about 0.3 units. The human player model of the bench measures the result.
    public const float StrongMoveX = 45f;
    public const float CatMass = 1f;
    public const float CatDrag = 1f;
    public const float CatSidewaysDrag = 19f;
    public const float CatColliderWidth = 1.1f;
    public const float CatColliderHeight = 0.8f;
    public const int MissClipFrames = 6;   // at 4 frames a second: 1.5 s (half in the extreme mode)
    public const int FloorClipFrames = 4;  // 1 s
    public const float CatOffset = 0f;
    public const float CameraSize = 8f;
    /// <summary>The countdown's 400-pixel pictures at 100 pixels a unit, scaled to 400 of the interface's 1920 rows (16 units).</summary>
    public const float CountdownScale = 400f / 1920f * 2 * CameraSize / 4f;
    public const float TowerMass = 2f;
    public const float TowerDrag = 0.02f;
    public const int LastHeightMarker = 150;
}
