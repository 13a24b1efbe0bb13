// The fixed part of the catalogue scene, as scene data.
internal static class Scenes
{
    /// <summary>The catalogue scene without its 24 slots and photos (those follow the roster).</summary>
    public const string CatalogueSkeleton = """
        {
         "objects": [
          {
           "name": "TotalCats",
           "template": "TotalCats"
          },
          {
           "name": "Music",
           "template": "Music"
          },
          {
           "name": "Traductor",
           "template": "Traductor"
          },
          {
           "name": "Main Camera",
           "position": [
            0,
            5
           ],
           "components": [
            {
             "type": "Camera",
             "OrthographicSize": 5,
             "BackgroundColor": "#8ecdf0"
            }
           ]
          },
          {
           "name": "Sky",
           "position": [
            0,
            5
           ],
           "components": [
            {
             "type": "SpriteRenderer",
             "Sprite": "world/sky_1",
             "SortingLayer": -10,
             "SortingOrder": 0
            }
           ],
           "scale": [
            2.2,
            2.2
           ]
          },
          {
           "name": "_Manager",
           "components": [
            {
             "type": "MusicController",
             "prefabMusic": "Music",
             "MusicOfScene": "music_menu"
            },
            {
             "type": "CatalogManager"
            }
           ]
          },
          {
           "name": "Sounds",
           "components": [
            {
             "type": "AudioSource"
            },
            {
             "type": "SoundManager",
             "Botones": [
              "sfx_click",
              "sfx_click_soft",
              "sfx_back"
             ]
            }
           ]
          },
          {
           "name": "Canvas",
           "components": [
            {
             "type": "Canvas"
            },
            {
             "type": "LoadLevels"
            },
            {
             "type": "CatalogEscape",
             "photos": "Canvas/Photos",
             "backButton": "Canvas/ButtonMenu"
            }
           ],
           "children": [
            {
             "name": "Board",
             "position": [
              0,
              60
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                1040,
                1640
               ]
              },
              {
               "type": "UIImage",
               "Sprite": "ui/panel",
               "BlocksPointer": false
              }
             ]
            },
            {
             "name": "Title",
             "position": [
              0,
              792
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                700,
                100
               ]
              },
              {
               "type": "UIText",
               "Text": "",
               "FontSize": 76,
               "Color": "#5a3a22"
              },
              {
               "type": "AskTraductor",
               "word": "Catálogo"
              }
             ]
            },
            {
             "name": "Counter",
             "position": [
              0,
              714
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                400,
                64
               ]
              },
              {
               "type": "UIText",
               "Text": "",
               "FontSize": 52,
               "Color": "#e8823a"
              },
              {
               "type": "CountCats"
              }
             ]
            },
            {
             "name": "Entries",
             "position": [
              0,
              0
             ],
             "components": [
              {
               "type": "UIRect",
               "Stretch": true
              }
             ],
             "children": []
            },
            {
             "name": "Nets",
             "position": [
              0,
              -850
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                960,
                150
               ]
              }
             ],
             "children": []
            },
            {
             "name": "ButtonMenu",
             "position": [
              -430,
              -850
             ],
             "components": [
              {
               "type": "UIRect",
               "Size": [
                130,
                130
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
                 "Target": "Canvas",
                 "Component": "LoadLevels",
                 "Operation": "Menu"
                }
               ]
              }
             ],
             "children": [
              {
               "name": "Icon",
               "position": [
                0,
                3
               ],
               "components": [
                {
                 "type": "UIRect",
                 "Size": [
                  71,
                  71
                 ]
                },
                {
                 "type": "UIImage",
                 "Sprite": "ui/icon_home",
                 "BlocksPointer": false
                }
               ]
              }
             ]
            },
            {
             "name": "Photos",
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
               "type": "ClosePhotos"
              }
             ],
             "children": []
            }
           ]
          }
         ]
        }
        """;
}
