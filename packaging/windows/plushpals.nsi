; The Windows installer: a per-user install (no administrator rights) of the self-contained win-x64 build into
; %LOCALAPPDATA%\Programs\PlushPals, a Start-menu entry per product, an entry in the installed programs (the user's
; Uninstall key) and an uninstaller that removes the program and keeps the child's settings and photos.
;
; Built by scripts/package.sh --win, which passes:
;   VERSION     the game's version (0.1.0)
;   SOURCE      the publish folder, with icons\<product>.ico made from the products' PNG icons
;   OUTFILE     the installer to write
;   COMPRESSOR  an NSIS compressor line ("zlib" for the quick build, "/SOLID lzma" for the real one)

!macro Needs NAME
  !ifndef ${NAME}
    !error "${NAME} is not given: makensis -DVERSION=... -DSOURCE=... -DOUTFILE=... plushpals.nsi (see scripts/package.sh)"
  !endif
!macroend
!insertmacro Needs VERSION
!insertmacro Needs SOURCE
!insertmacro Needs OUTFILE
!ifndef COMPRESSOR
  !define COMPRESSOR "/SOLID lzma"
!endif

Unicode true
Target amd64-unicode
SetCompressor ${COMPRESSOR}
ManifestDPIAware true
RequestExecutionLevel user

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\PlushPals"
!define KEPT_NOTE "The child's settings and coins (in $LOCALAPPDATA\PlushPals) and photos (in the Pictures folder, PlushPals) are kept."

Name "PlushPals"
OutFile "${OUTFILE}"
InstallDir "$LOCALAPPDATA\Programs\PlushPals"
BrandingText "PlushPals ${VERSION}"
ShowInstDetails nevershow
ShowUninstDetails show

VIProductVersion "${VERSION}.0"
VIAddVersionKey "ProductName" "PlushPals"
VIAddVersionKey "ProductVersion" "${VERSION}"
VIAddVersionKey "FileVersion" "${VERSION}"
VIAddVersionKey "FileDescription" "PlushPals setup"
VIAddVersionKey "CompanyName" "PlushPals developers"
VIAddVersionKey "LegalCopyright" "PlushPals developers"

!include "MUI2.nsh"

!define MUI_ICON "${SOURCE}\icons\standard.ico"
!define MUI_UNICON "${SOURCE}\icons\standard.ico"
!define MUI_ABORTWARNING

!define MUI_WELCOMEPAGE_TITLE "PlushPals"
!define MUI_WELCOMEPAGE_TEXT "This puts PlushPals on this computer for you, with an entry in the Start menu for each of its four games: PlushPals, PlushPals Cake, PlushPals Bath and PlushPals Toy.$\r$\n$\r$\nNo administrator rights are needed, and nothing goes on the internet.$\r$\n$\r$\nClick Install to start."
!insertmacro MUI_PAGE_WELCOME
!insertmacro MUI_PAGE_INSTFILES
!define MUI_FINISHPAGE_RUN "$INSTDIR\PlushPals.exe"
!define MUI_FINISHPAGE_RUN_TEXT "Start PlushPals now"
!insertmacro MUI_PAGE_FINISH

!define MUI_UNCONFIRMPAGE_TEXT_TOP "PlushPals and its four Start-menu entries will be removed from this computer. ${KEPT_NOTE}"
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES

!insertmacro MUI_LANGUAGE "English"

; Start-menu entries: the shortcut's name, the product option and its icon.
!macro ProductShortcut TITLE OPTION
  CreateShortcut "$SMPROGRAMS\${TITLE}.lnk" "$INSTDIR\PlushPals.exe" "--product ${OPTION}" "$INSTDIR\icons\${OPTION}.ico" 0 SW_SHOWNORMAL "" "${TITLE}"
!macroend
!macro RemoveShortcut TITLE
  Delete "$SMPROGRAMS\${TITLE}.lnk"
!macroend

Section "PlushPals"
  SetShellVarContext current
  ; A new version replaces the old one's files whole: nothing of an earlier build is left to be loaded.
  IfFileExists "$INSTDIR\PlushPals.exe" 0 +2
    RMDir /r "$INSTDIR"
  SetOutPath "$INSTDIR"
  File /r "${SOURCE}\*"
  WriteUninstaller "$INSTDIR\uninstall.exe"

  !insertmacro ProductShortcut "PlushPals" "standard"
  !insertmacro ProductShortcut "PlushPals Cake" "cake"
  !insertmacro ProductShortcut "PlushPals Bath" "bath"
  !insertmacro ProductShortcut "PlushPals Toy" "toy"

  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "PlushPals"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "PlushPals developers"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\icons\standard.ico"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\uninstall.exe"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
  ; In KiB, as the installed-programs list shows it.
  SectionGetSize 0 $0
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "EstimatedSize" $0
SectionEnd

Section "Uninstall"
  SetShellVarContext current
  !insertmacro RemoveShortcut "PlushPals"
  !insertmacro RemoveShortcut "PlushPals Cake"
  !insertmacro RemoveShortcut "PlushPals Bath"
  !insertmacro RemoveShortcut "PlushPals Toy"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
  ; Only the program's own folder: the settings, logs and photos live elsewhere and stay.
  IfFileExists "$INSTDIR\PlushPals.exe" 0 +2
    RMDir /r "$INSTDIR"
  Delete "$INSTDIR\uninstall.exe"
  RMDir "$INSTDIR"
  DetailPrint "PlushPals has been removed. ${KEPT_NOTE}"
SectionEnd
