namespace PlushPals.Catalogue;

/// <summary>
/// The pet's 39 animation states. The numbers are stored in the props' settings, so they never change; the names
/// are the states' names in the content (<see cref="PetFrames.StateNames"/> lists them from here).
/// </summary>
public enum PlayerState
{
    prologue = 0, idle1 = 1, idle2 = 2, idle3 = 3,
    action1 = 4, action2 = 5, action3 = 6, action4 = 7, action5 = 8, action6 = 9,
    belly = 10, feet1 = 11, feet2 = 12, head = 13, listen = 14, speak = 15,
    turnl = 16, turnr = 17, turnu = 18,
    sayno = 19, cake50 = 20, cake80 = 21, cake100 = 22, mianbao = 23, action7 = 24,
    idle1_2 = 25, idle3_2 = 26, action5_1 = 27, action6_1 = 28, action3_1 = 29, action4_1 = 30,
    action3_up = 31, action3_down = 32, action3_left = 33, action3_right = 34,
    action4_up = 35, action4_down = 36, action4_left = 37, action4_right = 38,
}
