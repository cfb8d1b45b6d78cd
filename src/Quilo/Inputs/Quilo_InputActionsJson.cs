using Platform.UI;

namespace Vehicles.Inputs;

/// <summary>
/// The game's action maps, actions, processors and default bindings for the four control schemes
/// ("Keyboard Mouse", "Gamepad", "G920", "Oculus Quest"). Besides the stock bindings the handbrake
/// sits on Space (gamepad south) and starting or stopping the engine on I (gamepad start).
/// </summary>
public static class Quilo_InputActionsJson
{
    public const string Text = """
{
    "name": "Quilo_InputActions",
    "maps": [
        {
            "name": "Vehicle",
            "id": "18003171-846d-5311-9b97-ec1cb6c0c92b",
            "actions": [
                {
                    "name": "Throttle",
                    "type": "Value",
                    "id": "48c18bb0-e94c-5059-9ea4-e6f9642b0635",
                    "expectedControlType": "Axis",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Brake",
                    "type": "Value",
                    "id": "857ffb5f-bd2b-5b80-8b20-bd19e37ce227",
                    "expectedControlType": "Axis",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Steering",
                    "type": "Value",
                    "id": "de0680dc-d31d-51fc-a7d3-523383b6b68c",
                    "expectedControlType": "Axis",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Handbrake",
                    "type": "Button",
                    "id": "f69a633b-ec70-5cd7-bc19-7bc4b9c6c215",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": false
                },
                {
                    "name": "Start/Stop Engine",
                    "type": "Button",
                    "id": "3311fcdc-5240-5e1d-9782-98204394ca96",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Low Beam Lights",
                    "type": "Button",
                    "id": "98f0024a-93a2-542f-9d85-8001b37fe074",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "High Beam Lights",
                    "type": "Button",
                    "id": "c53054e8-9814-5b7c-982f-6eedc16c952a",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Indicator Right",
                    "type": "Button",
                    "id": "407e2e00-404e-5ea5-b49f-b5d660c86af8",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Indicator Left",
                    "type": "Button",
                    "id": "c94c6f58-debb-53e0-a4fe-aebcab3c6b5a",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Indicator Hazard",
                    "type": "Button",
                    "id": "b747f361-fa1e-5b37-95dd-2fb5ad4d300a",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Gear Shift Up",
                    "type": "Button",
                    "id": "7451f193-3146-5675-b2cd-b56ae4f878e9",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Gear Shift Down",
                    "type": "Button",
                    "id": "b493cf03-28b3-50b2-b92f-e61736512a01",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "NOS",
                    "type": "Value",
                    "id": "c182b22a-9879-5d00-b5e0-b273ada51261",
                    "expectedControlType": "Axis",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": true
                },
                {
                    "name": "Trailer Detach",
                    "type": "Button",
                    "id": "6fc93d83-46d7-5ba3-b2fb-f2f187b8c4e5",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "N Gear",
                    "type": "Button",
                    "id": "86079c81-0167-5200-98cc-f46bbe8fb5f0",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "1stGear",
                    "type": "Button",
                    "id": "800b7387-c0b7-5cde-8040-e648613e30e7",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "2ndGear",
                    "type": "Button",
                    "id": "54c4ba02-093a-5eb7-acb3-c77a5bc199a0",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "3rdGear",
                    "type": "Button",
                    "id": "8d183ace-7fa6-5a2b-ab29-a82dc499de2e",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "4thGear",
                    "type": "Button",
                    "id": "28fbbd30-d672-5f02-9e19-04b3f954819e",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "5thGear",
                    "type": "Button",
                    "id": "fdc16b43-737d-51e3-9a55-463d3902374d",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "6thGear",
                    "type": "Button",
                    "id": "e62c41ba-8696-5de8-80ef-2bbf23092987",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "RGear",
                    "type": "Button",
                    "id": "5a28055f-4fcc-5ddc-9ca8-bac609aaba8b",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Clutch",
                    "type": "Value",
                    "id": "61845df1-ad2b-536a-a89c-b2be4f9b7578",
                    "expectedControlType": "Axis",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": true
                }
            ],
            "bindings": [
                {
                    "name": "arrows",
                    "id": "92cd614d-ee2f-5992-94e1-c2a9513dfc2b",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Throttle",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "85aacf2a-796e-581c-9aba-1c0370a71813",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "328af11c-a25f-592d-acc9-7572e6ad8f42",
                    "path": "<Keyboard>/upArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "wasd",
                    "id": "8210181b-51f4-5f7e-a3b4-2fa47f50afd6",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Throttle",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "8fed2675-61a3-5887-bd12-8f17c8337125",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "9d001503-4269-5a88-8f22-dfad4e076a6f",
                    "path": "<Keyboard>/w",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "gamepads",
                    "id": "a868156d-fe29-5902-8cb2-cacbd4c183f9",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Throttle",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "028421ac-6632-5897-b1a2-7ccd613a20a0",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "d8571b0c-9915-5499-a3bc-c9c46a4c5742",
                    "path": "<Gamepad>/rightTrigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "G29/920",
                    "id": "cf2c21fc-2320-59ba-997b-ef705e6a920c",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Throttle",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "e8c4713f-4ca8-549a-bb1e-8b5a96099bd2",
                    "path": "<Joystick>/stick/down",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "609f6c17-a9db-55a0-8ddb-fc0ddc3cbc34",
                    "path": "<Joystick>/stick/up",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "09a76bd4-c7c8-596a-ad80-27cbdc7ab394",
                    "path": "<OculusTouchController>{RightHand}/trigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Throttle",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "wasd",
                    "id": "3ae6f4a2-0d40-54fb-9d69-a0f42ea300b6",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Brake",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "69ebc683-710d-58fd-8a24-9a19c05ce920",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "8e4f8fbe-16dd-58d8-b20b-248385f29706",
                    "path": "<Keyboard>/s",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "arrows",
                    "id": "b5901c1e-6ea1-5b43-9626-e98b0a5ec2ee",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Brake",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "09cd846a-36be-5098-ae02-765524d6b24b",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "8a619dc9-e259-5917-9b1b-7a322d7cabf2",
                    "path": "<Keyboard>/downArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "gamepads",
                    "id": "01278740-7fd7-563f-882a-5729f04db563",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Brake",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "31decc3f-cf8c-5fe9-a995-dbc608e45eec",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "5f1058e0-3934-5729-892c-855f5cc1a05d",
                    "path": "<Gamepad>/leftTrigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "G29/920",
                    "id": "87744f4f-5fdf-56f9-869f-d682887418bf",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "Scale(factor=2)",
                    "groups": "",
                    "action": "Brake",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "f5051e42-414b-5dac-b343-6dc598f0c8ac",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/z",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "5e331c99-2491-5f7a-9b7c-8985b3b37bfe",
                    "path": "<OculusTouchController>{LeftHand}/trigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Brake",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "wasd",
                    "id": "f5d7cc50-b9cc-5e31-8263-ff2fb797e277",
                    "path": "1DAxis",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Steering",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "16a0dd76-704b-5544-af73-2b9dbf1d16bb",
                    "path": "<Keyboard>/a",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "9fc97ab9-36e2-5bb0-9f4d-c42215d0e050",
                    "path": "<Keyboard>/d",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "arrows",
                    "id": "942feaa2-e8af-54cf-8a13-d8786bfca2c4",
                    "path": "1DAxis",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Steering",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "f4dff458-d9a5-5cdd-a3c2-16144d01390d",
                    "path": "<Keyboard>/leftArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "85a60867-fd8b-5d29-91cc-3d4fa718fb00",
                    "path": "<Keyboard>/rightArrow",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "gamepads",
                    "id": "9bac09ff-fd28-5d29-ba86-d747626cbd1e",
                    "path": "1DAxis",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Steering",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "57e195e3-5953-5d50-9b35-3830d91367d8",
                    "path": "<Gamepad>/leftStick/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "c1f5a231-8675-550b-941a-cf7aa93d5065",
                    "path": "<Gamepad>/leftStick/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "9427d0d8-7c40-5f99-89a7-5f10ff59ddde",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/stick/x",
                    "interactions": "",
                    "processors": "Scale(factor=5)",
                    "groups": "G920",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "ce55eb8c-3157-554d-9d8c-72357bea2362",
                    "path": "<OculusTouchController>{LeftHand}/thumbstick/x",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Steering",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "5b0e3c1a-7d44-4f0e-9a51-2c6e8f1d0a01",
                    "path": "<Keyboard>/space",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Handbrake",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "5b0e3c1a-7d44-4f0e-9a51-2c6e8f1d0a02",
                    "path": "<Gamepad>/buttonSouth",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Handbrake",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "5b0e3c1a-7d44-4f0e-9a51-2c6e8f1d0a03",
                    "path": "<Keyboard>/i",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Start/Stop Engine",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "5b0e3c1a-7d44-4f0e-9a51-2c6e8f1d0a04",
                    "path": "<Gamepad>/start",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Start/Stop Engine",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "2ec5b719-a222-5e62-a617-e27c1622cf9c",
                    "path": "<Keyboard>/l",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Low Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "de33519e-42ea-5a0d-b812-789a14fb34cf",
                    "path": "<Gamepad>/dpad/up",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Low Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "a0ed95af-1f0b-5a88-a936-7fc5cadb5c17",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button10",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Low Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "387e7212-5829-5bf2-a780-31c27704ad1d",
                    "path": "<Keyboard>/k",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "High Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "b3250eaf-5c12-5e5a-9bbd-ce943f808b1e",
                    "path": "<Gamepad>/leftStick/down",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "High Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "3633875f-bf41-5cc1-bf06-b62797a6c447",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button9",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "High Beam Lights",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "3d11e7d7-1373-56a4-a2a1-45db1efa2593",
                    "path": "<Keyboard>/e",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Indicator Right",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "3c499351-74fe-532c-b1bd-45af904583f6",
                    "path": "<Gamepad>/dpad/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Indicator Right",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "815a9ea4-8069-5e2f-aa7e-ca3528c98c87",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/hat/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Indicator Right",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "fb47fa04-7432-56c0-bfc8-9ecf5bc284fb",
                    "path": "<Keyboard>/q",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Indicator Left",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "05463638-a8e9-539d-812b-6ffedafe49e0",
                    "path": "<Gamepad>/dpad/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Indicator Left",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "ab07e585-f2ca-5dbe-910a-7eaba1ba2ff4",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/hat/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Indicator Left",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "d21e85d5-718f-53bc-b50e-25b532d123d9",
                    "path": "<Keyboard>/z",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Indicator Hazard",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "bcf5164d-b494-564e-9412-ccf7f6788c35",
                    "path": "<Gamepad>/dpad/down",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Indicator Hazard",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "a54bef61-a4df-5777-a848-d750548366a8",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/hat/up",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Indicator Hazard",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "d970ff52-43f7-58d8-9d9a-9ac36ac25a45",
                    "path": "<Keyboard>/shift",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Gear Shift Up",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "17808162-5316-524d-a428-cc9c3b70f394",
                    "path": "<Gamepad>/rightShoulder",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Gear Shift Up",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "5ff01a51-2eac-591e-9a3c-42753a8f77ca",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button5",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Gear Shift Up",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "be33ebc4-18a1-5b56-9b9b-05b993fb9920",
                    "path": "<OculusTouchController>{RightHand}/gripPressed",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Gear Shift Up",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "476408f5-787a-5a09-b5b8-700c840a65cd",
                    "path": "<Keyboard>/ctrl",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Gear Shift Down",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "ead7bc7a-d5e7-55bc-96d6-4fbb45dfa2a0",
                    "path": "<Gamepad>/leftShoulder",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Gear Shift Down",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "03ad3216-25e5-5402-b2f9-876a10bf4ae4",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button6",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Gear Shift Down",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "411fa207-78da-5791-b0c6-0faf40983c3e",
                    "path": "<OculusTouchController>{LeftHand}/gripPressed",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Gear Shift Down",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "keyboard",
                    "id": "15c8acb9-a463-5d58-a709-1b31eed7d25b",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "NOS",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "8d7e0c8b-a6a9-5e5f-b02d-3d37fef64b1a",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "638e5fd8-8117-5960-bd42-bc47b31f6720",
                    "path": "<Keyboard>/f",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "gamepads",
                    "id": "8fea141f-8cca-5158-8252-fd4694bcbdcd",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "NOS",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "5d5bf0d7-9cc6-5c0d-bf94-de8a542dcf0b",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "36857801-886c-5ac7-aa4a-a20a21de9ca1",
                    "path": "<Gamepad>/buttonEast",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "1D Axis",
                    "id": "8708f718-0dfe-5407-b352-72b6373d75b2",
                    "path": "1DAxis(minValue=0)",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "NOS",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "negative",
                    "id": "7d4d991a-218f-54ab-b338-0594ccfa795e",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "positive",
                    "id": "8af55050-9826-576d-8e62-4d3828645a08",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/trigger",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "772f5a95-6c0f-5677-97bc-4e935ca00205",
                    "path": "<OculusTouchController>{RightHand}/secondaryButton",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "NOS",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "86d6f4ac-ecd1-55c8-9f18-87c3cd935d22",
                    "path": "<Keyboard>/t",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Trailer Detach",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "18c1cf7b-21d5-53c2-a986-fabb0370ade7",
                    "path": "<Gamepad>/rightStickPress",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Trailer Detach",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "165cb34c-1aa3-527d-8e7a-2a2a4d458883",
                    "path": "<Keyboard>/n",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "N Gear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "6ce5c73c-78e9-5a08-985e-3c41d7f3d011",
                    "path": "",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "N Gear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "259274ed-96cd-534f-a395-bb0b971af285",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button13",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "1stGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "c2480d21-fc16-5821-9e1c-c6a7d6cbdf64",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button14",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "2ndGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "a00ae7a3-9033-54de-8242-f1c7cd56d14b",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button15",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "3rdGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "644145e5-2681-5928-a28f-b8513c05338d",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button16",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "4thGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "364c2eb0-15bc-596a-b006-eac01da270f1",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button17",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "5thGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "b3e458ad-9efa-5afc-9f6a-c23e920173c8",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button18",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "6thGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "078d1deb-5058-5f76-9eec-4a459816e75c",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button12",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "RGear",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "b2af3e2f-2381-5f66-8fc2-b066303206d1",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/rz",
                    "interactions": "",
                    "processors": "Normalize(min=1,max=-1,zero=1)",
                    "groups": "G920",
                    "action": "Clutch",
                    "isComposite": false,
                    "isPartOfComposite": false
                }
            ]
        },
        {
            "name": "Camera",
            "id": "dc9c4a19-ad68-5f06-9d96-254a84431f08",
            "actions": [
                {
                    "name": "Orbit",
                    "type": "Value",
                    "id": "9bda83cb-00d7-5834-930d-a444536038b8",
                    "expectedControlType": "Vector2",
                    "processors": "",
                    "interactions": "",
                    "initialStateCheck": true
                },
                {
                    "name": "Change Camera",
                    "type": "Button",
                    "id": "a1965c11-5e9a-581a-a6a1-e7bb3687ed56",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Look Back",
                    "type": "Button",
                    "id": "8c0f61c5-18bc-5a8c-af72-c88ccf7e3fc7",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Zoom",
                    "type": "Value",
                    "id": "6f09ae26-0cf8-5b15-967a-f6fb8ca9a467",
                    "expectedControlType": "Vector2",
                    "processors": "ScaleVector2(x=0.001,y=0.001),InvertVector2",
                    "interactions": "Press",
                    "initialStateCheck": true
                },
                {
                    "name": "Hold",
                    "type": "Button",
                    "id": "2c6171bd-cebf-5c58-b40d-a14bbb317f32",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                }
            ],
            "bindings": [
                {
                    "name": "",
                    "id": "f19969d1-8dbc-5c05-9c8d-82de2371d562",
                    "path": "<Mouse>/delta",
                    "interactions": "",
                    "processors": "ScaleVector2(x=0.25,y=0.25)",
                    "groups": "Keyboard Mouse",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "gamepads",
                    "id": "4bae6758-489d-5cdf-8601-8ff720cfb172",
                    "path": "2DVector(mode=2)",
                    "interactions": "",
                    "processors": "StickDeadzone",
                    "groups": "",
                    "action": "Orbit",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "up",
                    "id": "26555bc2-2ac7-54f1-867b-ff49ba45957b",
                    "path": "<Gamepad>/rightStick/up",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "down",
                    "id": "cfa995eb-324a-54db-ac55-42286cbddb68",
                    "path": "<Gamepad>/rightStick/down",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "left",
                    "id": "91b91889-b56f-5aa3-90fc-2d57942956de",
                    "path": "<Gamepad>/rightStick/left",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "right",
                    "id": "fbd60467-5a7c-5057-9775-c4dc099a81d1",
                    "path": "<Gamepad>/rightStick/right",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "",
                    "id": "6e067ac7-a338-5ccf-bba3-c3e0b00772a1",
                    "path": "<OculusTouchController>{RightHand}/thumbstick",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Orbit",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "9c55012a-fdc9-5135-af99-a33b66d7e357",
                    "path": "<Keyboard>/c",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Change Camera",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "3f10893c-aec2-53f4-a374-073cb7181b51",
                    "path": "<Gamepad>/leftStickPress",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Change Camera",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "f2972382-edd4-563c-ac1b-68d85bd99985",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/button8",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Change Camera",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "7cd59e0d-3ec2-5506-9471-244c12f55fef",
                    "path": "<OculusTouchController>{LeftHand}/primaryButton",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Change Camera",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "010d0934-64b0-5f1f-af6b-d1605b95928a",
                    "path": "<Keyboard>/b",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Look Back",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "d3672d82-0fe1-5736-bbf2-f669a0e1b4ab",
                    "path": "<Gamepad>/buttonWest",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Look Back",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "a1fecb80-e5e8-5866-a1e8-5946a9a162db",
                    "path": "<HID::Logitech G920 Driving Force Racing Wheel for Xbox One>/hat/down",
                    "interactions": "",
                    "processors": "",
                    "groups": "G920",
                    "action": "Look Back",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "49cab04a-c578-5d81-9376-797af3803ddc",
                    "path": "<OculusTouchController>{RightHand}/thumbstickClicked",
                    "interactions": "",
                    "processors": "",
                    "groups": "Oculus Quest",
                    "action": "Look Back",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "b06b2ee3-fbe5-5ff3-bf10-66c3bbcf4ba7",
                    "path": "<Mouse>/scroll",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Zoom",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "c28e860b-fb7c-5a7d-b9c9-53493c3c3a87",
                    "path": "<Mouse>/leftButton",
                    "interactions": "",
                    "processors": "",
                    "groups": "Keyboard Mouse",
                    "action": "Hold",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "c17fdadf-48d8-56c9-b574-def8bb6fe4e2",
                    "path": "<Gamepad>/rightStickPress",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Hold",
                    "isComposite": false,
                    "isPartOfComposite": false
                }
            ]
        },
        {
            "name": "Optional",
            "id": "49ceaf0a-a45b-5c9a-ae4c-977af2da23a5",
            "actions": [
                {
                    "name": "Record",
                    "type": "Button",
                    "id": "b3ae7921-3e10-5d0c-b4e2-05a874ab26e1",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                },
                {
                    "name": "Replay",
                    "type": "Button",
                    "id": "c825082d-61e0-5666-b3f2-616bf4473dde",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Press",
                    "initialStateCheck": false
                }
            ],
            "bindings": []
        }
    ],
    "controlSchemes": [
        {
            "name": "Keyboard Mouse",
            "bindingGroup": "Keyboard Mouse",
            "devices": [
                {
                    "devicePath": "<Keyboard>",
                    "isOptional": false,
                    "isOR": false
                }
            ]
        },
        {
            "name": "Gamepad",
            "bindingGroup": "Gamepad",
            "devices": []
        },
        {
            "name": "G920",
            "bindingGroup": "G920",
            "devices": []
        },
        {
            "name": "Oculus Quest",
            "bindingGroup": "Oculus Quest",
            "devices": []
        }
    ]
}
""";
}
